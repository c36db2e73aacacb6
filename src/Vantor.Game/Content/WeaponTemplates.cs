using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Swords;

namespace Vantor.Game.Content;

/// <summary>
/// The swarm weapon on the hero and its flying swords, "Swords/Flying{Kind}" (one per <see cref="WeaponType"/>),
/// and the chime flash "Swords/SwordReady".
/// </summary>
public static class WeaponTemplates
{
    public const string FlyingPrefix = "Swords/Flying";
    public const string ReadyPath = "Swords/SwordReady";

    /// <summary>Blade and glow per kind, in <see cref="WeaponType"/> order.</summary>
    private static readonly (Color Blade, Color Glow)[] Looks =
    [
        (new Color(1f, 0.88f, 0.4f), new Color(1f, 0.72f, 0.12f)),
        (new Color(0.8f, 0.95f, 1f), new Color(0.5f, 0.85f, 1f)),
        (new Color(0.7f, 1f, 0.6f), new Color(0.35f, 0.9f, 0.3f)),
        (new Color(1f, 0.7f, 0.45f), new Color(1f, 0.45f, 0.15f)),
        (new Color(0.85f, 0.8f, 1f), SwordTemplates.ThunderViolet),
    ];

    public static string FlyingPath(WeaponType type) => FlyingPrefix + type;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var type in Enum.GetValues<WeaponType>())
        {
            var t = type;
            resources.Register(FlyingPath(t), s => BuildFlyingSword(s, t));
        }
        resources.Register(ReadyPath, BuildReady);
    }

    // Gold, not the ring's sky blue: the reward swarm must read apart from the volleys beside it. The blade is the
    // first child; its long streak shows on the way out, a faint one alone on the way back.
    private static GameObject BuildFlyingSword(Scene scene, WeaponType type)
    {
        var (blade, glow) = Looks[(int)type];
        var root = scene.CreateObject("Flying" + type);
        var model = Props.Mesh(root.Transform, "Model", ModelNames.RingSword, Vector3.Zero, 1.5f, blade, glow, shadow: false);
        var attackTrail = Props.Mesh(model.Transform, "AttackTrail", ModelNames.SwordTrail, new Vector3(0f, 0f, -0.5f), new Vector3(0.3f, 1f, 2.6f),
            glow.WithAlpha(0.75f), glow, shadow: false);
        var backTrail = Props.Mesh(root.Transform, "BackTrail", ModelNames.SwordTrail, new Vector3(0f, 0f, -0.4f), new Vector3(0.35f, 1f, 2.4f),
            glow.WithAlpha(0.7f), glow, shadow: false);
        attackTrail.GameObject.SetActive(false);
        backTrail.GameObject.SetActive(false);
        var sword = root.AddComponent<FlyingSword>();
        sword.Type = type;
        sword.Model = model.GameObject;
        sword.AttackTrail = attackTrail.GameObject;
        sword.BackTrail = backTrail.GameObject;
        sword.Fx = scene.Resources.Load(SwordTemplates.HitPath);
        sword.BuildFx = scene.Resources.Load(ReadyPath);
        return root;
    }

    // A small golden ring that opens round a sword as it settles back, ready again.
    private static GameObject BuildReady(Scene scene)
    {
        var root = scene.CreateObject("SwordReady");
        var fx = Props.Effect(root.Transform, "Flash", Vector3.Zero, 0.35f, false);
        fx.StartScale = 0.3f;
        fx.EndScale = 1.1f;
        fx.EndAlpha = 0f;
        Props.Glow(fx, ModelNames.Disc, Vector3.Zero, new Vector3(0.9f, 1f, 0.9f), Looks[0].Glow, 0.7f);
        Props.Glow(fx, ModelNames.Sphere, Vector3.Zero, new Vector3(0.3f), Color.White, 0.6f);
        return root;
    }

    /// <summary>The hero's swarm weapon and its hidden reward swarm, riding on the hero so launches fan out the way it faces.</summary>
    public static Weapon BuildWeapon(Scene scene, Transform hero)
    {
        var prefabs = new Template[Enum.GetValues<WeaponType>().Length];
        for (int i = 0; i < prefabs.Length; i++) prefabs[i] = scene.Resources.Load(FlyingPath((WeaponType)i));
        var go = scene.CreateObject("Weapon", hero);
        var rewardGo = scene.CreateObject("RewardWeapon", go.Transform);
        var reward = rewardGo.AddComponent<Weapon>();
        reward.Prefab = prefabs;
        // Wider than the rage glow round the hero, so the hovering blades stay in sight.
        reward.Radius = 2.6f;
        rewardGo.SetActive(false);
        var weapon = go.AddComponent<Weapon>();
        weapon.Prefab = prefabs;
        weapon.Reward = reward;
        return weapon;
    }
}
