using System.Collections;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.UI;

namespace Vantor.Game.Services;

/// <summary>
/// Asks the player, once, to rate the game. A review is prepared when the first level is won; back on the home screen
/// the home panel makes way, the hero strikes a pose and the prompt offers the rating card or a close. Either answer
/// brings the home panel back and the prompt never returns.
/// </summary>
public sealed class ReviewPrompt : GameBehaviour, IAutoplayChoice
{
    /// <summary>1 once the prompt was answered either way.</summary>
    public const string DoneKey = "Vantor_Review_Done";

    /// <summary>The prompt itself, hidden until shown.</summary>
    public GameObject? Prompt;
    public UIButton? ButtonReview;
    public UIButton? ButtonClose;
    public IReviewService? Service;

    /// <summary>The seconds between the home panel making way and the prompt.</summary>
    public const float PoseDelay = 1f;

    private ReviewInfo? reviewInfo;
    private bool waiting;

    public bool HasReview => reviewInfo != null;
    public bool Showing => Prompt is { ActiveSelf: true };
    /// <summary>The prompt is on its way or on screen.</summary>
    public bool Busy => waiting || Showing;
    public bool Done => Game.Progress.Store.GetInt(DoneKey, 0) > 0;

    /// <summary>The autoplay player closes the prompt.</summary>
    public UIButton? AutoplayChoice => Showing ? ButtonClose : null;

    protected override void Awake() => Game.Review = this;

    protected override void OnDestroy()
    {
        if (Game.Review == this) Game.Review = null;
    }

    protected override void Start()
    {
        if (ButtonReview != null) ButtonReview.OnClick += OnReviewClicked;
        if (ButtonClose != null) ButtonClose.OnClick += OnCloseClicked;
        if (!Busy) Prompt?.SetActive(false);
    }

    /// <summary>Prepares a review while the first level has not been passed; a run's win calls it before the level advances.</summary>
    public void RequestReview()
    {
        if (Game.Progress.GameLevel > 0 || Done || Service == null || reviewInfo != null) return;
        Service.RequestReviewFlow(info => reviewInfo = info);
    }

    /// <summary>Shows the prompt at the next return home, if a review is ready.</summary>
    public void StartReview()
    {
        if (reviewInfo == null || waiting || Showing) return;
        waiting = true;
        StartCoroutine(WaitForHome());
    }

    private IEnumerator WaitForHome()
    {
        // The end-of-run panels come first: wait until the game is home again.
        while (Game.Run is { } run && (run.Status != GameStatus.idle || !Game.Panels.IsOnTop(UIPanelType.HomePanel))) yield return null;
        Game.Panels.PopPanelIf(UIPanelType.HomePanel);
        yield return Wait.Seconds(PoseDelay);
        waiting = false;
        Game.Hero?.Review(true);
        if (Prompt != null)
        {
            Transform.SetAsLastSibling();
            Prompt.SetActive(true);
        }
    }

    public void OnReviewClicked()
    {
        if (!Showing) return;
        var info = reviewInfo;
        Close();
        if (info != null && Service != null) Service.LaunchReviewFlow(info, () => { });
    }

    public void OnCloseClicked()
    {
        if (!Showing) return;
        Close();
    }

    private void Close()
    {
        Prompt?.SetActive(false);
        Game.Hero?.Review(false);
        Game.Progress.Store.SetInt(DoneKey, 1);
        reviewInfo = null;
        Game.Panels.PushPanel(UIPanelType.HomePanel);
        Time.TimeScale = 1f;
    }
}
