using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>One row of the level list: locked, current or passed, and the button that plays it.</summary>
public sealed class LevelListItem : GameBehaviour
{
    public int index_;
    public UIText? level;
    public UIButton? button;
    public UIButton? button_ShowSkill;
    public GameObject? mask;
    public GameObject? skillMask;
    public GameObject? buttonImg;
    public int skilltype;
    public HomePanel? panel;

    protected override void Start()
    {
        if (button != null) button.OnClick += JoinIn;
        if (level != null) level.Text = Game.Language.GetTextByKey(LanguageKey.游戏界面_0) + (index_ + 1).ToString(CultureInfo.InvariantCulture);
        panel ??= GameObject.GetComponentInParent<HomePanel>();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Recomputes locked, current and passed from the newest unlocked level.</summary>
    public void Refresh()
    {
        int g = Game.Progress.GameLevel;
        mask?.SetActive(g < index_);
        if (button != null) button.Interactable = g >= index_;
        if (level != null) level.Enabled = true;
        skillMask?.SetActive(skilltype > 0 && index_ >= g);
        button_ShowSkill?.GameObject.SetActive(skilltype > 0);
        buttonImg?.SetActive(index_ == g);
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Plays this row's level.</summary>
    public void JoinIn()
    {
        var gm = Game.Run;
        if (gm == null || gm.IntroRunning || gm.mStatus != GameStatus.idle) return;
        // The home panel stays until the run's intro replaces it: stop its buttons now.
        panel?.canvasGroup.SetInput(false);
        Game.Hero?.StandAnim(true);
        gm.levelIndex = index_;
        gm.StartGame();
        if (GameObject.GetComponent<UIRect>() is { } row)
        {
            panel?.MovePlayer(row);
            Scene.Tweens.Kill(row);
            row.TweenScale(1f, 1.2f).OnComplete(() => row.TweenScale(1.15f, 0.15f).OnComplete(() => row.TweenScale(1f, 0.25f)));
        }
        if (level != null) level.Enabled = false;
        if (button != null) button.Interactable = false;
        buttonImg?.SetActive(false);
        skillMask?.SetActive(false);
        button_ShowSkill?.GameObject.SetActive(false);
    }
}
