using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>
/// One tab of a <see cref="UIMenu"/>. With <see cref="Slide"/> the bar of <see cref="ScreenWidth"/> units is cut into
/// <see cref="IconCount"/> + 1 slots: the chosen tab takes two, raised by <see cref="Offset"/>, tabs to its right move
/// one slot on. Without it the tab keeps its place. Either way the chosen tab is full size, the others
/// <see cref="CenterScale"/>, and the chosen one shows its highlight and title.
/// </summary>
public sealed class UIMenuItem : GameBehaviour
{
    public int Id;
    public bool Slide = true;
    /// <summary>The highlight behind the chosen tab; the first tab sizes it to two slots when sliding.</summary>
    public UIRect? Back;
    /// <summary>Shown while this tab is chosen.</summary>
    public GameObject? Selected;
    /// <summary>The chosen tab's title, and its key.</summary>
    public UIText? Label;
    public LanguageKey? LabelKey;
    public int IconCount = 5;
    public float ScreenWidth = 720f;
    public float Offset = 28f;
    public float CenterScale = 0.8f;
    public const float MoveSeconds = 0.2f, LabelSeconds = 0.3f;

    public Vector2 Pos0 { get; private set; }
    public Vector2 Pos1 { get; private set; }
    public Vector2 Pos2 { get; private set; }

    private UIRect? rect;

    private UIRect Rect => rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    protected override void Awake() => Compute();

    /// <summary>The three places of a sliding tab: its own slot, one slot on, and the chosen place.</summary>
    public void Compute()
    {
        if (!Slide) return;
        float a = ScreenWidth / (IconCount + 1);
        float b = 0.5f * a + a * Id - 0.5f * ScreenWidth;
        Pos0 = new Vector2(b, 0f);
        Pos1 = new Vector2(b + a, 0f);
        Pos2 = new Vector2(b + 0.5f * a, Offset);
        if (Id == 0 && Back != null) Back.SizeDelta = new Vector2(2f * a, 100f);
    }

    /// <summary>Places the tab for the chosen tab <paramref name="index"/>.</summary>
    public void SetPosition(int index, bool animate = true)
    {
        Compute();
        bool chosen = index == Id;
        float scale = chosen ? 1f : CenterScale;
        Scene.Tweens.Kill(Rect);
        if (Slide)
        {
            var to = index < Id ? Pos1 : index > Id ? Pos0 : Pos2;
            if (animate) Rect.TweenAnchoredPosition(to, MoveSeconds).SetRealTime();
            else Rect.AnchoredPosition = to;
        }
        if (animate) Rect.TweenScale(scale, MoveSeconds).SetRealTime();
        else Rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Selected?.SetActive(chosen);
        if (!chosen) return;
        if (Back != null && Slide)
        {
            Scene.Tweens.Kill(Back);
            var at = new Vector2(Pos2.X, 0f);
            if (animate) Back.TweenAnchoredPosition(at, MoveSeconds).SetRealTime();
            else Back.AnchoredPosition = at;
        }
        if (Label != null)
        {
            if (LabelKey is LanguageKey key) Label.Text = Game.Language.GetTextByKey(key);
            var label = Label.Rect;
            if (Slide) label.AnchoredPosition = new Vector2(Pos2.X, 0f);
            Scene.Tweens.Kill(label);
            label.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            label.TweenScale(1f, LabelSeconds).SetRealTime();
        }
    }
}
