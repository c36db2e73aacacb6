using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// Hands out the bars (enemy bars, the hero's bar, the boss bar) and the floating damage numbers. Enemy bars
/// and damage numbers are recycled: a freed enemy bar is reused once more than two are free, so the two most
/// recently freed are never handed out again straight away.
/// </summary>
public sealed class BarManager : GameBehaviour
{

    public Template? enemyBar;
    public LifeBar? playerBar;
    public BossBar? bossBar;
    public Template? hurtUIPrefab;
    /// <summary>Where enemy bars and damage numbers go: the numbers' layer is drawn over the hero's and the boss's bars, the bars' under them.</summary>
    public Transform? enemyBars;
    public Transform? hurts;

    public Color def = Color.Hex("#FFFFFF");
    public Color cirt = Color.Hex("#FF3B30");
    public Color ice = Color.Hex("#7FE3FF");
    public Color poison = Color.Hex("#8CF03C");
    public Color fire = Color.Hex("#FF9A2E");
    public Color thunder = Color.Hex("#E7B8FF");
    /// <summary>Font sizes of a normal and a critical number, in canvas units.</summary>
    public float hurtSize = 30f, critSize = 40f;

    public List<LifeBar> oldBars = new();
    public int index_;

    private readonly List<Crit> freeHurts = new();
    private int liveHurts;

    /// <summary>Damage numbers on screen now.</summary>
    public int LiveHurts => liveHurts;

    protected override void Awake()
    {
        Game.Bars = this;
        oldBars = new List<LifeBar>();
        bossBar?.GameObject.SetActive(false);
        playerBar?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Game.Bars == this) Game.Bars = null;
    }

    public LifeBar? GetHeroBar()
    {
        playerBar?.Init(1);
        return playerBar;
    }

    public BossBar? GetBossBar() => bossBar;

    /// <summary>A bar for a new enemy; the boss bar when <paramref name="boss"/>.</summary>
    public LifeBar? GetEnemyBar(bool boss)
    {
        if (boss)
        {
            if (bossBar == null) return null;
            bossBar.GameObject.SetActive(true);
            bossBar.Init();
            return bossBar;
        }
        LifeBar? bar;
        if (oldBars.Count > 2)
        {
            bar = oldBars[0];
            oldBars.RemoveAt(0);
            bar.GameObject.SetActive(true);
        }
        else
        {
            if (enemyBar == null) return null;
            var go = Scene.Instantiate(enemyBar, enemyBars ?? Transform);
            go.Name = "Enemy_" + NumberText.Of(index_);
            index_ += 1;
            bar = go.GetComponent<LifeBar>();
            if (bar == null)
            {
                Scene.Log.Error($"The enemy bar template \"{enemyBar.Path}\" has no bar behaviour.");
                Scene.Destroy(go);
                return null;
            }
        }
        bar.Init();
        return bar;
    }

    /// <summary>Takes a bar back: enemy bars join the free list, every bar is hidden.</summary>
    public void ReBack(LifeBar b)
    {
        if (b.GameObject.Name.Contains("Enemy", StringComparison.Ordinal) && !oldBars.Contains(b)) oldBars.Add(b);
        b.GameObject.SetActive(false);
    }

    public void ShowHurt(Transform point, int hurt, WeaponType type) =>
        Show(point, NumberText.Of(hurt), hurtSize, ColourOf(type), false);

    public void ShowHurtCrit(Transform point, int hurt, WeaponType type)
    {
        _ = type;
        Show(point, NumberText.Crit(hurt), critSize, cirt, true);
    }

    /// <summary>The colour of a normal hit of this kind.</summary>
    public Color ColourOf(WeaponType type) => type switch
    {
        WeaponType.Ice => ice,
        WeaponType.Poison => poison,
        WeaponType.Fire => fire,
        WeaponType.Thunder => thunder,
        _ => def,
    };

    private void Show(Transform point, string text, float size, Color colour, bool crit)
    {
        if (point.GameObject.IsDestroyed) return;
        var number = TakeHurt();
        if (number == null) return;
        if (number.text != null)
        {
            number.text.Text = text;
            number.text.FontSize = size;
        }
        // The newest number is drawn over the older ones.
        number.Transform.SetAsLastSibling();
        number.OnReset(point, colour, crit);
    }

    private Crit? TakeHurt()
    {
        Crit? number;
        if (freeHurts.Count > 0)
        {
            number = freeHurts[^1];
            freeHurts.RemoveAt(freeHurts.Count - 1);
            number.GameObject.SetActive(true);
        }
        else
        {
            if (hurtUIPrefab == null) return null;
            var go = Scene.Instantiate(hurtUIPrefab, hurts ?? Transform);
            go.Name = "Hurt_" + NumberText.Of(index_);
            index_ += 1;
            number = go.GetComponent<Crit>();
            if (number == null)
            {
                Scene.Log.Error($"The damage number template \"{hurtUIPrefab.Path}\" has no number behaviour.");
                Scene.Destroy(go);
                return null;
            }
        }
        liveHurts++;
        return number;
    }

    /// <summary>Takes a finished number back for reuse.</summary>
    public void HurtBack(Crit crit)
    {
        if (!crit.GameObject.ActiveSelf) return;
        crit.GameObject.SetActive(false);
        freeHurts.Add(crit);
        liveHurts--;
    }
}
