using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The buff pickup the spawner drops now and then. A second after the drop its icon flies up the screen and opens
/// the buff panel, which offers the buff the spawner chose. A pickup still out when the run ends goes back to the
/// pool and never opens its panel over the end screens.
/// </summary>
public sealed class DropBuff : GameBehaviour, IResetable, IOnDestory
{
    /// <summary>The pickup's icon, flown over the interface.</summary>
    public UIRect? target;
    public UIImage? icon;
    public Vector3 startPos;
    public float movetimer;
    public bool autoFly;
    public bool openPage;

    private float readyIn = -1f;
    private GameManager? listening;
    private bool away;

    protected override void Start()
    {
        listening = Game.Run;
        if (listening != null) listening.OnStatusChanged += OnstatusChanged;
    }

    protected override void OnDestroy()
    {
        if (listening != null) listening.OnStatusChanged -= OnstatusChanged;
        listening = null;
        // Flying, the icon lives under the interface: it goes with its pickup.
        if (target != null && away) Scene.Destroy(target.GameObject);
    }

    public void OnReset()
    {
        if (target != null)
        {
            var over = Game.Bars?.Transform;
            if (over != null)
            {
                target.Transform.SetParent(over, keepWorld: false);
                target.Transform.SetAsFirstSibling();
                away = true;
            }
            target.GameObject.SetActive(true);
        }
        if (icon != null) icon.Sprite = SpriteOf(Game.Spawner?.Buff ?? BuffKind.BUFF_Attack);
        autoFly = false;
        openPage = false;
        GameObject.SetActive(true);
        readyIn = 1f;
        movetimer = 0f;
        Track();
        if (target != null) target.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
    }

    public static string SpriteOf(BuffKind kind) => kind switch
    {
        BuffKind.BUFF_Coin => SpriteNames.BuffCoin,
        BuffKind.BUFF_Magnet => SpriteNames.BuffMagnet,
        _ => SpriteNames.BuffAttack,
    };

    private void Track()
    {
        if (target == null) return;
        var camera = MainCamera.Of(Scene);
        if (camera == null) return;
        var s = camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, 0.8f, 0f));
        target.ScreenPosition = new Vector2(s.X, s.Y);
        startPos = target.Transform.LocalPosition;
    }

    private void Ready() => autoFly = true;

    protected override void Update()
    {
        if (readyIn >= 0f)
        {
            readyIn -= Time.DeltaTime;
            if (readyIn <= 0f) { readyIn = -1f; Ready(); }
        }
        if (!autoFly)
        {
            Track();
            return;
        }
        if (movetimer < 0.9f)
        {
            movetimer += Time.DeltaTime * 1.6f;
            float t = MathF.Min(movetimer, 1f);
            if (target != null)
            {
                target.Transform.LocalPosition = Vector3.Lerp(startPos, new Vector3(0f, 100f, startPos.Z), t);
                float s = MathX.Lerp(0.2f, 1f, t);
                target.Transform.LocalScale = new Vector3(s, s, 1f);
            }
            return;
        }
        if (openPage) return;
        openPage = true;
        var game = Game.Run;
        // The offer belongs to a run in play; at the end of one the pickup simply goes.
        if (game != null && !game.gameOver && game.mStatus == GameStatus.playing)
        {
            try { Game.Panels.PushPanel(UIPanelType.BuffPanel); }
            catch (ResourceNotFoundException ex) { Scene.Log.Error($"Cannot open the buff panel: {ex.Message}"); }
        }
        TakeIconBack();
        Game.Pool?.CollectNow(GameObject);
    }

    private void TakeIconBack()
    {
        if (target == null || !away) return;
        target.Transform.SetParent(Transform, keepWorld: false);
        away = false;
    }

    /// <summary>A pickup out when the run stops playing (a loss, a win, the way home) goes back at once.</summary>
    public void OnstatusChanged(GameStatus old, GameStatus status)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (status == GameStatus.playing || status == GameStatus.loading) return;
        openPage = true;
        Game.Pool?.CollectNow(GameObject);
    }

    public void OnDestorys()
    {
        TakeIconBack();
        readyIn = -1f;
        GameObject.SetActive(false);
    }
}
