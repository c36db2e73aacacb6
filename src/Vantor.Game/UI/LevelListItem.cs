using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.UI;

/// <summary>One row of the level list: locked, current or passed, and the button that plays it.</summary>
public sealed class LevelListItem : GameBehaviour
{
    public int Index;
    public UIText? Level;
    public UIButton? Button;
    public UIButton? ButtonShowSkill;
    public GameObject? Mask;
    public GameObject? SkillMask;
    public GameObject? ButtonImg;
    public int SkillKind;
    public HomePanel? Panel;

    private UIRect? rect;
    private UIGroup? group;
    public UIRect Rect => rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
    /// <summary>Fades the row and stops its presses where the home screen must keep it out of sight.</summary>
    public UIGroup Group => group ??= GameObject.GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();

    protected override void Start()
    {
        if (Button != null) Button.OnClick += JoinIn;
        if (ButtonShowSkill != null) ButtonShowSkill.OnClick += ShowSkill;
        ShowLabel();
        Game.Language.OnLanguageConfigFinish += ShowLabel;
        Panel ??= GameObject.GetComponentInParent<HomePanel>();
    }

    protected override void OnDestroy() => Game.Language.OnLanguageConfigFinish -= ShowLabel;

    private void ShowLabel()
    {
        if (Level != null) Level.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_0) + (Index + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Recomputes locked, current and passed from the newest unlocked level.</summary>
    public void Refresh()
    {
        int g = Game.Progress.GameLevel;
        Mask?.SetActive(g < Index);
        if (Button != null) Button.Interactable = g >= Index;
        if (Level != null) Level.Enabled = true;
        SkillMask?.SetActive(SkillKind > 0 && Index >= g);
        ButtonShowSkill?.GameObject.SetActive(SkillKind > 0);
        ButtonImg?.SetActive(Index == g);
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Plays this row's level.</summary>
    public void JoinIn()
    {
        var gm = Game.Run;
        if (gm == null || gm.IntroRunning || gm.Status != GameStatus.idle) return;
        // The home panel stays until the run's intro replaces it: stop its buttons now.
        Panel?.CanvasGroup.SetInput(false);
        Game.Hero?.StandAnim(true);
        gm.LevelIndex = Index;
        gm.StartGame();
        if (GameObject.GetComponent<UIRect>() is { } row)
        {
            Panel?.MovePlayer(row);
            Scene.Tweens.Kill(row);
            row.TweenScale(1f, 1.2f).OnComplete(() => row.TweenScale(1.15f, 0.15f).OnComplete(() => row.TweenScale(1f, 0.25f)));
        }
        if (Level != null) Level.Enabled = false;
        if (Button != null) Button.Interactable = false;
        ButtonImg?.SetActive(false);
        SkillMask?.SetActive(false);
        ButtonShowSkill?.GameObject.SetActive(false);
    }

    /// <summary>The skill badge: the hero shows off what this level brings. The second level brings the offline earnings, which have nothing to show.</summary>
    public void ShowSkill()
    {
        if (Index == 1) return;
        Game.Showcase?.Show(SkillKind);
    }
}
