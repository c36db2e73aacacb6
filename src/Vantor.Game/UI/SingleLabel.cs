using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>A text whose whole content is one language-table entry; it refills itself when the language changes.</summary>
public sealed class SingleLabel : GameBehaviour
{
    public LanguageKey Key;
    public UIText? Text;

    protected override void Start()
    {
        Text ??= GameObject.GetComponent<UIText>();
        Game.Language.OnLanguageConfigFinish += ChangeLabel;
        ChangeLabel();
    }

    protected override void OnDestroy() => Game.Language.OnLanguageConfigFinish -= ChangeLabel;

    public void ChangeLabel()
    {
        if (Text == null) return;
        string t = Game.Language.GetTextByKey(Key);
        if (t.Length > 0) Text.Text = t;
    }
}
