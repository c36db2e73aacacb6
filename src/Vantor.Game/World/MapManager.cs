using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.UI;

namespace Vantor.Game.World;

/// <summary>
/// The ground under the hero. Between runs the hero stands on the home scenery; a run's intro lifts the hero, slides
/// the home scenery away and flies the level's arena in from far ahead; going home puts everything back. In the
/// endless setting one big tile is re-centred under the hero in steps of 100 units instead.
/// </summary>
public sealed class MapManager : GameBehaviour
{

    public const int Families = 3;
    public const int Variants = 6;
    /// <summary>Where the hero and the home scenery stand between runs.</summary>
    public static readonly Vector3 HomePoint = new(0f, 0f, 2.4f);

    public bool Forever;
    public GameObject? Player;
    public GameObject? Idle;
    public GameObject? Current;
    /// <summary>[0] the endless tile; [1] and [2] the two clouds that part during a load in the endless setting.</summary>
    public GameObject?[] Grounds = new GameObject?[3];
    public Color ShowColor = new(1f, 1f, 1f, 1f);
    public Color HideCloud = new(1f, 1f, 1f, 0f);
    public float Distance;
    public int X0, Z0;
    public bool Loading;

    private Vector3 idleScale = Vector3.One;
    private readonly List<MeshRenderer> cloudParts = new();

    protected override void Awake() => Game.Map = this;

    protected override void OnDestroy()
    {
        if (Game.Map == this) Game.Map = null;
    }

    protected override void Start()
    {
        if (Idle != null)
        {
            idleScale = Idle.Transform.LocalScale;
            Idle.SetActive(true);
        }
    }

    private CharacterController? HeroBody => Player?.GetComponent<CharacterController>();

    /// <summary>The arena template of a ground model at a wave: "Ground_" + family + "/Ground_" + variant, each kept in range.</summary>
    public static string ArenaPath(int[] model, int wave)
    {
        int family = model.Length > 0 ? Math.Clamp(model[^1], 0, Families - 1) : 0;
        int tiles = Math.Max(model.Length - 1, 1);
        int at = Math.Clamp(wave, 0, tiles - 1);
        int variant = model.Length > 1 ? Math.Clamp(model[at], 0, Variants - 1) : 0;
        return "Ground_" + family.ToString(CultureInfo.InvariantCulture) + "/Ground_" + variant.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the arena load of a run's first wave; the intro waits while <see cref="Loading"/> holds.</summary>
    public void LoadLevel() => LoadLevel(0);

    public void LoadLevel(int wave)
    {
        Loading = true;
        StartCoroutine(LoadScreen(wave));
    }

    private IEnumerator LoadScreen(int wave)
    {
        float t = 0f;
        // The new arena is made as the load begins, shrunk to nothing where it will rise from, and shown later when
        // the old ground has gone: making it mid-way through the flight was a hitch in the intro.
        var arena = Forever ? null : MakeArena(wave);
        if (Idle != null && Idle.ActiveSelf) Current = Idle;
        Idle?.SetActive(false);

        if (Game.CameraFollow != null) yield return Game.CameraFollow.StartCoroutine(Game.CameraFollow.SecondReady());

        // Only the home panel makes way; a panel pushed over it meanwhile stays.
        Game.Panels.PopPanelIf(UIPanelType.HomePanel);
        var body = HeroBody;
        if (body != null) body.Enabled = false;
        Game.Analytics.UploadLevel(Services.UploadType.gq_join, Game.Run?.LevelIndex ?? 0, 0);

        var hero = Player?.Transform;
        if (hero != null)
        {
            var from = hero.Position;
            var top = from + Vector3.UnitY * Scene.Random.Range(8, 38);
            for (t = 0f; t < 1f; t += 1.5f * Time.DeltaTime)
            {
                hero.Position = Vector3.Lerp(from, top, t);
                yield return null;
            }
            if (Forever) PartClouds(ShowColor, 1f, 6f, 0.1f, hide: false);
            hero.Position = top;
        }
        else if (Forever) PartClouds(ShowColor, 1f, 6f, 0.1f, hide: false);

        if (Current != null)
        {
            var old = Current.Transform;
            var oldFrom = old.Position;
            var oldTo = oldFrom - new Vector3(0f, 0f, 150f);
            for (t = 0f; t < 1f; t += 0.6f * Time.DeltaTime)
            {
                old.Position = Vector3.Lerp(oldFrom, oldTo, t);
                yield return null;
            }
            if (Current == Idle) Current.SetActive(false);
            else Scene.Destroy(Current);
        }

        Vector3 start;
        if (Forever)
        {
            Grounds[0]?.SetActive(true);
            Current = Idle;
            start = Current != null ? Current.Transform.Position : Transform.Position;
            PartClouds(HideCloud, 2f, 30f, 4f, hide: true);
        }
        else
        {
            pendingArena = null;
            Current = arena;
            if (Current != null) Current.Transform.LocalPosition = Vector3.Zero;
            start = (Current?.Transform.Position ?? Transform.Position) + new Vector3(0f, 0f, 350f);
            if (Current != null) Current.Transform.LocalScale = Vector3.Zero;
        }

        var heroPos = hero?.Position ?? Vector3.Zero;
        var end = new Vector3(heroPos.X, 0f, heroPos.Z + 16f);
        var full = new Vector3(0.6f, 1f, 0.6f);
        if (Current != null)
        {
            var ground = Current.Transform;
            for (t = 0f; t < 1f; t += 0.1f * Time.DeltaTime)
            {
                ground.Position = Vector3.Lerp(start, end, t);
                ground.LocalScale = Vector3.Lerp(Vector3.Zero, full, t);
                yield return null;
            }
            ground.Position = end;
            ground.LocalScale = full;
        }
        Loading = false;

        if (hero != null)
        {
            var from = hero.Position;
            var to = new Vector3(from.X, 0f, from.Z);
            for (t = 0f; t < 1f; t += Time.DeltaTime)
            {
                hero.Position = Vector3.Lerp(from, to, t);
                yield return null;
            }
            hero.Position = to;
        }
        if (body != null) body.Enabled = true;
    }

    // An arena made for a load that has not shown it yet; a load stopped midway takes it away.
    private GameObject? pendingArena;

    private GameObject? MakeArena(int wave)
    {
        string path = ArenaPath(Game.Progress.LevelModel, wave);
        var template = Scene.Resources.TryLoad(path);
        if (template == null)
        {
            Scene.Log.Error($"No arena is registered at \"{path}\"; the run goes on without ground.");
            return null;
        }
        var arena = Scene.Instantiate(template, Transform);
        arena.Transform.LocalPosition = Vector3.Zero;
        arena.Transform.LocalScale = Vector3.Zero;
        pendingArena = arena;
        return arena;
    }

    private void DropPendingArena()
    {
        if (pendingArena != null && pendingArena != Current && !pendingArena.IsDestroyed) Scene.Destroy(pendingArena);
        pendingArena = null;
    }

    // The endless setting's clouds close over the view at the lift and part again when the new ground is there.
    private void PartClouds(Color tint, float tintTime, float x, float moveTime, bool hide)
    {
        for (int i = 1; i <= 2 && i < Grounds.Length; i++)
        {
            var cloud = Grounds[i];
            if (cloud == null) continue;
            cloud.SetActive(true);
            cloudParts.Clear();
            cloud.GetComponentsInChildren(cloudParts, includeInactive: true);
            for (int p = 0; p < cloudParts.Count; p++)
            {
                var m = cloudParts[p].Material;
                Scene.Tweens.Color(() => m.Color, c => m.Color = c, tint, tintTime, m, cloud).SetEase(Ease.Linear);
            }
            var local = cloud.Transform.LocalPosition;
            var tween = Scene.Tweens.MoveLocal(cloud.Transform, new Vector3(i == 1 ? -x : x, local.Y, local.Z), moveTime);
            if (hide) tween.OnComplete(() => cloud.SetActive(false));
        }
    }

    /// <summary>Back to the home scenery with the hero on it.</summary>
    public void ResetMap()
    {
        StopAllCoroutines();
        // A load stopped midway must not leave the intro waiting, the hero without its body or its arena behind.
        DropPendingArena();
        Loading = false;
        var body = HeroBody;
        if (body != null) body.Enabled = true;
        if (Forever)
        {
            Grounds[0]?.SetActive(false);
            if (Idle != null) Idle.Transform.LocalScale = idleScale;
            Transform.Position = Vector3.Zero;
        }
        else if (Current != null && Current != Idle)
        {
            Scene.Destroy(Current);
        }
        Current = Idle;
        if (Player != null) Player.Transform.Position = HomePoint;
        if (Idle != null)
        {
            Idle.Transform.Position = HomePoint;
            Idle.Transform.LocalScale = idleScale;
            Idle.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!Forever || Loading || Player == null || Grounds[0] == null) return;
        var hero = Player.Transform.Position;
        Distance = Vector3.Distance(hero, Grounds[0]!.Transform.Position);
        if (Distance <= 30f) return;
        X0 = (int)(hero.X / 100f);
        Z0 = (int)(hero.Z / 100f);
        if (hero.Z > 0f) Z0 += 1;
        Transform.Position = new Vector3(100f * X0, 0f, 100f * Z0);
    }
}
