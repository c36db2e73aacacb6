using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.UI;

/// <summary>
/// One floating damage number: it follows the point it was shown for, rises over about half a second, swells and
/// settles along its curve, then goes back to the bar manager. A critical number rises higher and faster.
/// </summary>
public sealed class Crit : GameBehaviour
{
    public UIText? Text;
    public float Add;
    /// <summary>Rise of a normal and of a critical number, in screen pixels.</summary>
    public float Add1 = 60f, Add2 = 90f;
    public Color A = Color.White, B = Color.Clear;
    /// <summary>Scale over the rise (0 to 1).</summary>
    public Curve Curve = new(0f, 0.5f, 0.12f, 1.35f, 0.3f, 1f, 1f, 0.85f);
    public Transform? Trans;
    public bool IsCrit;
    /// <summary>Height above the followed point where the number starts.</summary>
    public float Lift = 2f;

    private float t;
    private float speed;
    private Vector3 lastPoint;
    private bool running;
    private UIRect? rect;

    public bool IsRunning => running;

    protected override void Awake()
    {
        Text ??= GameObject.GetComponent<UIText>();
        rect = GameObject.GetComponent<UIRect>();
        if (Text != null)
        {
            A = Text.Color;
            B = A.WithAlpha(0f);
        }
    }

    /// <summary>Starts the rise over <paramref name="tran"/> in <paramref name="colour"/>.</summary>
    public void OnReset(Transform tran, Color colour, bool crit)
    {
        IsCrit = crit;
        Add = crit ? Add2 : Add1;
        Trans = tran;
        lastPoint = tran.Position;
        Transform.LocalScale = Vector3.One;
        A = colour;
        B = colour.WithAlpha(0f);
        if (Text != null) Text.Color = A;
        t = 0f;
        speed = crit ? 2f : 1.8f;
        running = true;
        Place();
    }

    protected override void LateUpdate()
    {
        if (!running) return;
        if (t >= 1f)
        {
            if (Text != null) Text.Color = B;
            Finish();
            return;
        }
        t += speed * Time.DeltaTime;
        if (!Place()) Finish();
    }

    // False when the followed object is gone: the number leaves with it.
    private bool Place()
    {
        var target = Trans;
        if (target == null || target.GameObject.IsDestroyed) return false;
        // A returned enemy keeps its last place until it is reused; the number stays where the blow landed.
        if (target.GameObject.ActiveInHierarchy) lastPoint = target.Position;
        var camera = MainCamera.Of(Scene);
        if (camera == null) return false;
        if (!Scene.Drawn) return true;
        var s = camera.WorldToScreenPoint(lastPoint + new Vector3(0f, Lift, 0f));
        float k = MathX.Clamp01(t);
        var from = new Vector3(s.X, s.Y, 0f);
        var to = new Vector3(s.X, s.Y + Add * Scale(camera), 0f);
        var p = Vector3.Lerp(from, to, 1f - (1f - k) * (1f - k));
        if (rect != null) rect.ScreenPosition = s.Z > 0f ? new Vector2(p.X, p.Y) : new Vector2(-100000f, -100000f);
        float size = Curve.Evaluate(k);
        Transform.LocalScale = new Vector3(size, size, 1f);
        return true;
    }

    // The rise is tuned on the reference canvas; a bigger window rises as far on screen.
    private float Scale(Camera camera) => camera.Scene.Screen.Height / 1280f;

    private void Finish()
    {
        running = false;
        Trans = null;
        Game.Bars?.ReturnDamageNumber(this);
    }
}
