using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The hero's bar: a continuous health fill with the experience bar under it (<see cref="isHero"/>), or a row of
/// marks over their empty backgrounds (the upgrade rows' step indicator).
/// </summary>
public sealed class HeroBar : LifeBar
{
    public List<GameObject> points = new();
    public List<GameObject> backs = new();
    public UIImage? newBar;
    public bool isHero;
    public UIImage? extBar;

    private GameManager? subscribed;

    // Listens from the first time it is shown (the bar starts hidden, so a first-frame call would come late).
    protected override void OnEnable()
    {
        if (subscribed != null || extBar == null || Game.Run == null) return;
        subscribed = Game.Run;
        subscribed.OnExpChanged += UpdateExp;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnExpChanged -= UpdateExp;
        subscribed = null;
    }

    public override void Init(int count)
    {
        if (isHero)
        {
            if (newBar != null) newBar.FillAmount = 1f;
        }
        else
        {
            for (int i = 0; i < points.Count; i++) points[i].SetActive(i < count);
            for (int i = 0; i < backs.Count; i++) backs[i].SetActive(i < count);
        }
        if (extBar != null) extBar.FillAmount = 0f;
        GameObject.SetActive(true);
    }

    public override void UpdateBar(int curry, int max)
    {
        if (isHero)
        {
            if (newBar != null) newBar.FillAmount = max > 0 ? curry / (float)max : 0f;
            return;
        }
        for (int i = 0; i < points.Count; i++) points[i].SetActive(i < curry);
        for (int i = 0; i < backs.Count; i++) backs[i].SetActive(i < max);
    }

    /// <summary>The experience towards the next run level, as a share of that level's requirement.</summary>
    public void UpdateExp(int exp)
    {
        if (extBar == null || !GameObject.ActiveInHierarchy) return;
        int level = Game.Run?.level ?? 0;
        extBar.FillAmount = exp / (float)GameManager.MaxExpFor(level);
    }

    public override void Delete() => Game.Bars?.ReBack(this);
}
