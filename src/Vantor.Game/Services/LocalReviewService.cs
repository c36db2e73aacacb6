using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Services;

/// <summary>
/// The desktop's review service: a small rating card of one to five stars. The answer is stored and written to the
/// event log; nothing leaves the machine.
/// </summary>
public sealed class LocalReviewService : GameBehaviour, IReviewService
{
    public const string StarsKey = "Vantor_Review_Stars";

    /// <summary>The card, hidden until a review is shown.</summary>
    public GameObject? Card;
    public UIButton[] Stars = [];
    /// <summary>The lit part of each star, shown up to the chosen one.</summary>
    public GameObject[] StarsLit = [];
    public UIButton? ButtonSubmit;

    private Action? onDone;
    private int nextId;

    /// <summary>The stars chosen on the card (0: none yet).</summary>
    public int Chosen { get; private set; }
    public bool Showing => onDone != null;

    protected override void Start()
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            int stars = i + 1;
            Stars[i].OnClick += () => Choose(stars);
        }
        if (ButtonSubmit != null) ButtonSubmit.OnClick += Submit;
        if (!Showing) Card?.SetActive(false);
    }

    public void RequestReviewFlow(Action<ReviewInfo?> done) => done(new ReviewInfo(++nextId));

    public void LaunchReviewFlow(ReviewInfo info, Action done)
    {
        onDone = done;
        Choose(0);
        Card?.SetActive(true);
        Transform.SetAsLastSibling();
        Card?.Transform.SetAsLastSibling();
    }

    public void Choose(int stars)
    {
        Chosen = Math.Clamp(stars, 0, 5);
        for (int i = 0; i < StarsLit.Length; i++) StarsLit[i].SetActive(i < Chosen);
        if (ButtonSubmit != null) ButtonSubmit.Interactable = Chosen > 0;
    }

    /// <summary>Keeps the answer and ends the showing.</summary>
    public void Submit()
    {
        if (!Showing || Chosen <= 0) return;
        Game.Progress.Store.SetInt(StarsKey, Chosen);
        Game.Analytics.Review(Chosen);
        Card?.SetActive(false);
        var done = onDone;
        onDone = null;
        done?.Invoke();
    }

    /// <summary>Closes the card without an answer (Escape).</summary>
    public void Cancel()
    {
        if (!Showing) return;
        Card?.SetActive(false);
        var done = onDone;
        onDone = null;
        done?.Invoke();
    }
}
