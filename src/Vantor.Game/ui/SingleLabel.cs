using Vantor.Engine;

namespace Vantor.Game;

/// <summary>A text whose whole content is one language-table entry; it refills itself when the language changes.</summary>
public sealed class SingleLabel : GameBehaviour
{
    public LanguageKey key;
    public UIText? text;

    protected override void Start()
    {
        text ??= GameObject.GetComponent<UIText>();
        Game.Language.OnLanguageConfigFinish += ChangeLabel;
        ChangeLabel();
    }

    protected override void OnDestroy() => Game.Language.OnLanguageConfigFinish -= ChangeLabel;

    public void ChangeLabel()
    {
        if (text == null) return;
        string t = Game.Language.GetTextByKey(key);
        if (t.Length > 0) text.Text = t;
    }
}
