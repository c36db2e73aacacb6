using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Buffs;

/// <summary>
/// The buff pickup the spawner drops now and then. A second after the drop its icon flies up the screen and opens
/// the buff panel, which offers the buff the spawner chose. A pickup still out when the run ends goes back to the
/// pool and never opens its panel over the end screens.
/// </summary>
public sealed class DropBuff : GameBehaviour, IResetable, IOnDestroy
{
    /// <summary>The pickup's icon, flown over the interface.</summary>
    public UIRect? Target;
    public UIImage? Icon;
    public Vector3 StartPos;
    public float MoveTimer;
    public bool AutoFly;
    public bool OpenPage;

    private float readyIn = -1f;
    private GameManager? listening;
    private bool away;

    // Made with the object: a pooled copy's first life then costs nothing when it starts listening.
    private readonly Action<GameStatus, GameStatus> statusListener;

    public DropBuff() => statusListener = OnstatusChanged;

    protected override void Start()
    {
        listening = Game.Run;
        if (listening != null) listening.OnStatusChanged += statusListener;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= statusListener;
        listening = null;
        // Flying, the icon lives under the interface: it goes with its pickup.
        if (Target != null && away) Scene.Destroy(Target.GameObject);
    }

    // The edge markers point at the pickups lying in the world.
    protected override void OnEnable()
    {
        var list = Game.BuffPickups;
        if (!list.Contains(GameObject)) list.Add(GameObject);
    }

    protected override void OnDisable() => Game.BuffPickups.Remove(GameObject);

    public void OnReset()
    {
        if (Target != null)
        {
            var over = Game.Bars?.Transform;
            if (over != null)
            {
                Target.Transform.SetParent(over, keepWorld: false);
                Target.Transform.SetAsFirstSibling();
                away = true;
            }
            Target.GameObject.SetActive(true);
        }
        if (Icon != null) Icon.Sprite = SpriteOf(Game.BuffDrops.Offered);
        AutoFly = false;
        OpenPage = false;
        GameObject.SetActive(true);
        readyIn = 1f;
        MoveTimer = 0f;
        Track();
        if (Target != null) Target.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
    }

    public static string SpriteOf(BuffKind kind) => kind switch
    {
        BuffKind.BUFF_Coin => SpriteNames.BuffCoin,
        BuffKind.BUFF_Magnet => SpriteNames.BuffMagnet,
        _ => SpriteNames.BuffAttack,
    };

    private void Track()
    {
        if (Target == null) return;
        var camera = MainCamera.Of(Scene);
        if (camera == null) return;
        var s = camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, 0.8f, 0f));
        Target.ScreenPosition = new Vector2(s.X, s.Y);
        StartPos = Target.Transform.LocalPosition;
    }

    private void Ready() => AutoFly = true;

    protected override void Update()
    {
        if (readyIn >= 0f)
        {
            readyIn -= Time.DeltaTime;
            if (readyIn <= 0f) { readyIn = -1f; Ready(); }
        }
        if (!AutoFly)
        {
            Track();
            return;
        }
        if (MoveTimer < 0.9f)
        {
            MoveTimer += Time.DeltaTime * 1.6f;
            float t = MathF.Min(MoveTimer, 1f);
            if (Target != null)
            {
                Target.Transform.LocalPosition = Vector3.Lerp(StartPos, new Vector3(0f, 100f, StartPos.Z), t);
                float s = MathX.Lerp(0.2f, 1f, t);
                Target.Transform.LocalScale = new Vector3(s, s, 1f);
            }
            return;
        }
        if (OpenPage) return;
        OpenPage = true;
        // Heard before the offer stops time.
        Game.Sound?.AddCoin();
        var game = Game.Run;
        // The offer belongs to a run in play; at the end of one the pickup simply goes.
        if (game != null && !game.GameOver && game.Status == GameStatus.playing)
        {
            try { Game.Panels.PushPanel(UIPanelType.BuffPanel); }
            catch (ResourceNotFoundException ex) { Scene.Log.Error($"Cannot open the buff panel: {ex.Message}"); }
        }
        TakeIconBack();
        Game.Pool?.CollectNow(GameObject);
    }

    private void TakeIconBack()
    {
        if (Target == null || !away) return;
        Target.Transform.SetParent(Transform, keepWorld: false);
        away = false;
    }

    /// <summary>A pickup out when the run stops playing (a loss, a win, the way home) goes back at once.</summary>
    public void OnstatusChanged(GameStatus old, GameStatus status)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (status == GameStatus.playing || status == GameStatus.loading) return;
        OpenPage = true;
        Game.Pool?.CollectNow(GameObject);
    }

    public void OnDestroys()
    {
        TakeIconBack();
        readyIn = -1f;
        GameObject.SetActive(false);
    }
}
