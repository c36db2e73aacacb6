using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.UI;

/// <summary>
/// Markers on the screen's edge pointing at what the player should not lose: the boss, elites and buff pickups
/// while they are off screen. A marker hides as soon as its target is in view or gone, and all hide outside a run.
/// </summary>
public sealed class MapArrows : GameBehaviour
{
    /// <summary>The markers, one target each; their first child is the arrow, drawn pointing right.</summary>
    public UIRect[] Markers = [];
    /// <summary>The arrow images, tinted by what they point at.</summary>
    public UIImage[] Arrows = [];
    public Color BossColor = new(1f, 0.25f, 0.2f);
    public Color EliteColor = new(1f, 0.6f, 0.15f);
    public Color BuffColor = new(0.35f, 0.95f, 0.45f);
    /// <summary>Share of the screen's height at the top that the coin, gem, level and boss bars cover: out of view there.</summary>
    public float TopBand = 0.21f;

    /// <summary>The arrow that floats over the hero and turns to the boss while one lives.</summary>
    public Transform? BossArrow;
    /// <summary>How high over the hero's feet it floats: clear of the head and under the hero's bar.</summary>
    public const float ArrowHeight = 2.9f;

    /// <summary>The boss the arrow over the hero points at, or null.</summary>
    public GameObject? ArrowTarget { get; private set; }

    /// <summary>What each marker points at now (null: hidden), for the tests.</summary>
    public GameObject?[] Targets { get; private set; } = [];

    private readonly List<GameObject> found = new();

    protected override void Awake() => Targets = new GameObject?[Markers.Length];

    // After everything has moved, so a marker is where its target is this frame.
    protected override void LateUpdate()
    {
        if (!Scene.Drawn) return;
        if (Targets.Length != Markers.Length) Targets = new GameObject?[Markers.Length];
        int used = 0;
        var gm = Game.Run;
        var cam = MainCamera.Of(Scene);
        var hero = Game.Hero;
        if (gm != null && cam != null && hero != null && !gm.GameOver && (gm.Status == GameStatus.playing || gm.Status == GameStatus.loading))
        {
            var size = new Vector2(Scene.Screen.Width, Scene.Screen.Height * (1f - TopBand));
            var h = cam.WorldToScreenPoint(hero.Transform.Position + Vector3.UnitY);
            var from = new Vector2(h.X, h.Y);
            // The boss first, then elites, then pickups: with few markers the boss always has one.
            found.Clear();
            Scene.FindObjectsWithTag(Enemy.EnemyTag, found);
            used = Mark(used, EnemyRank.Boss, cam, size, from);
            PointAtBoss(hero);
            used = Mark(used, EnemyRank.Elite, cam, size, from);
            var pickups = Game.BuffPickups;
            for (int i = 0; i < pickups.Count && used < Markers.Length; i++)
            {
                var go = pickups[i];
                if (!go.ActiveInHierarchy) continue;
                if (Place(used, go, cam, size, from, BuffColor)) used++;
            }
        }
        else Show(null, null);
        for (int i = used; i < Markers.Length; i++)
        {
            Targets[i] = null;
            if (Markers[i].GameObject.ActiveSelf) Markers[i].GameObject.SetActive(false);
        }
    }

    private void PointAtBoss(Player.PlayerController hero)
    {
        GameObject? boss = null;
        for (int i = 0; i < found.Count && boss == null; i++)
            if (found[i].GetComponent<Enemy>() is { IsDead: false, EnemyType: EnemyRank.Boss } && found[i].ActiveInHierarchy) boss = found[i];
        Show(boss, hero);
    }

    /// <summary>Shows the arrow over the hero turned to <paramref name="target"/>, or hides it for none.</summary>
    public void Show(GameObject? target, Player.PlayerController? hero)
    {
        ArrowTarget = target;
        if (BossArrow == null) return;
        bool on = target != null && hero != null;
        if (BossArrow.GameObject.ActiveSelf != on) BossArrow.GameObject.SetActive(on);
        if (!on) return;
        var p = hero!.Transform.Position + new Vector3(0f, ArrowHeight, 0f);
        BossArrow.Position = p;
        var to = MathX.Flat(target!.Transform.Position - p);
        if (to.LengthSquared() > 1e-6f) BossArrow.Rotation = MathX.LookRotation(to);
    }

    private int Mark(int used, EnemyRank rank, Camera cam, Vector2 size, Vector2 from)
    {
        for (int i = 0; i < found.Count && used < Markers.Length; i++)
        {
            var e = found[i].GetComponent<Enemy>();
            if (e == null || e.IsDead || e.EnemyType != rank || !found[i].ActiveInHierarchy) continue;
            if (Place(used, found[i], cam, size, from, rank == EnemyRank.Boss ? BossColor : EliteColor)) used++;
        }
        return used;
    }

    private bool Place(int index, GameObject target, Camera cam, Vector2 size, Vector2 from, Color color)
    {
        var screen = cam.WorldToScreenPoint(target.Transform.Position + Vector3.UnitY);
        if (ScreenEdge.OnScreen(screen, size)) return false;
        var marker = Markers[index];
        if (!marker.GameObject.ActiveSelf) marker.GameObject.SetActive(true);
        var r = marker.GetScreenRect();
        var inset = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var at = ScreenEdge.Place(from, screen, size, inset, out _, out float angle);
        marker.ScreenPosition = at;
        if (index < Arrows.Length)
        {
            Arrows[index].Color = color;
            Arrows[index].Transform.LocalRotation = MathX.Euler(0f, 0f, angle);
        }
        Targets[index] = target;
        return true;
    }
}
