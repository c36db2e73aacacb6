using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.UI;

/// <summary>
/// The hero's bar: a continuous health fill with the experience bar under it (<see cref="IsHero"/>), or a row of
/// marks over their empty backgrounds (the upgrade rows' step indicator).
/// </summary>
public sealed class HeroBar : LifeBar
{
    public List<GameObject> Points = new();
    public List<GameObject> Backs = new();
    public UIImage? NewBar;
    public bool IsHero;
    public UIImage? ExtBar;

    private GameManager? subscribed;

    // Listens from the first time it is shown (the bar starts hidden, so a first-frame call would come late).
    protected override void OnEnable()
    {
        if (subscribed != null || ExtBar == null || Game.Run == null) return;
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
        if (IsHero)
        {
            if (NewBar != null) NewBar.FillAmount = 1f;
        }
        else
        {
            for (int i = 0; i < Points.Count; i++) Points[i].SetActive(i < count);
            for (int i = 0; i < Backs.Count; i++) Backs[i].SetActive(i < count);
        }
        if (ExtBar != null) ExtBar.FillAmount = 0f;
        GameObject.SetActive(true);
    }

    public override void UpdateBar(int current, int max)
    {
        if (IsHero)
        {
            if (NewBar != null) NewBar.FillAmount = max > 0 ? current / (float)max : 0f;
            return;
        }
        for (int i = 0; i < Points.Count; i++) Points[i].SetActive(i < current);
        for (int i = 0; i < Backs.Count; i++) Backs[i].SetActive(i < max);
    }

    /// <summary>The experience towards the next run level, as a share of that level's requirement.</summary>
    public void UpdateExp(int exp)
    {
        if (ExtBar == null || !GameObject.ActiveInHierarchy) return;
        int level = Game.Run?.Level ?? 0;
        ExtBar.FillAmount = exp / (float)GameManager.MaxExpFor(level);
    }

    public override void Delete() => Game.Bars?.ReturnBar(this);
}
