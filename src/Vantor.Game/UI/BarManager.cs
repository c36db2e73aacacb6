using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Swords;

namespace Vantor.Game.UI;

/// <summary>
/// Hands out the bars (enemy bars, the hero's bar, the boss bar) and the floating damage numbers. Enemy bars
/// and damage numbers are recycled: a freed enemy bar is reused once more than two are free, so the two most
/// recently freed are never handed out again straight away.
/// </summary>
public sealed class BarManager : GameBehaviour
{

    public Template? EnemyBar;
    public LifeBar? PlayerBar;
    public BossBar? BossBar;
    public Template? HurtUIPrefab;
    /// <summary>Where enemy bars and damage numbers go: the numbers' layer is drawn over the hero's and the boss's bars, the bars' under them.</summary>
    public Transform? EnemyBars;
    public Transform? Hurts;

    public Color Def = Color.Hex("#FFFFFF");
    public Color Crit = Color.Hex("#FF3B30");
    public Color Ice = Skills.ElementColours.Ice;
    public Color Poison = Skills.ElementColours.Poison;
    public Color Fire = Skills.ElementColours.Fire;
    public Color Thunder = Skills.ElementColours.Thunder;
    /// <summary>Font sizes of a normal and a critical number, in canvas units.</summary>
    public float HurtSize = 30f, CritSize = 40f;

    public List<LifeBar> OldBars = new();
    public int Index;

    private readonly List<Crit> freeHurts = new();
    // The critical numbers' texts in the language they were made for.
    private WordNumberText? critTexts;
    private int liveHurts;

    /// <summary>Damage numbers on screen now.</summary>
    public int LiveHurts => liveHurts;

    protected override void Awake()
    {
        Game.Bars = this;
        Game.Settings.Changed += OnSettingsChanged;
        OldBars = new List<LifeBar>();
        BossBar?.GameObject.SetActive(false);
        PlayerBar?.GameObject.SetActive(false);
    }

    /// <summary>Damage values whose texts a window makes as it loads: an early fight's hits stay below it.</summary>
    public const int PreparedNumbers = 4096;
    /// <summary>Plain numbers made as well: a run's coins, counted up on the HUD one kill at a time, stay below it.</summary>
    public const int PreparedCounts = 16384;

    protected override void Start()
    {
        // Numbers are only drawn: where they are, their usual texts are made at the load, not by the first hits.
        if (!Scene.Drawn) return;
        NumberText.Prepare(PreparedCounts);
        if (Game.Settings.DamageNumbers) CritTexts().Prepare(PreparedNumbers);
    }

    // The critical numbers' texts in the language in use.
    private WordNumberText CritTexts()
    {
        string word = Game.Language.GetTextByKey(LanguageKey.游戏界面_29);
        if (critTexts == null || !string.Equals(critTexts.Word, word, StringComparison.Ordinal)) critTexts = WordNumberText.For(word);
        return critTexts;
    }

    protected override void OnDestroy()
    {
        if (Game.Bars == this) Game.Bars = null;
        Game.Settings.Changed -= OnSettingsChanged;
    }

    /// <summary>How much of an enemy bar shows while it lies over the hero: the hero stays in front of the crowd's bars.</summary>
    public const float OverHeroAlpha = 0.15f;

    private int heroBoxFrame = -1;
    private Rect2D heroBox;

    /// <summary>Whether a bar's screen rectangle overlaps the hero's on-screen figure this frame.</summary>
    public bool OverHero(Rect2D bar)
    {
        if (heroBoxFrame != Time.FrameCount)
        {
            heroBoxFrame = Time.FrameCount;
            heroBox = HeroBox();
        }
        return !heroBox.IsEmpty && bar.X < heroBox.XMax && bar.XMax > heroBox.X && bar.Y < heroBox.YMax && bar.YMax > heroBox.Y;
    }

    // The hero's figure on screen, from its feet to above its head, about half as wide as tall; empty outside a run.
    private Rect2D HeroBox()
    {
        var hero = Game.Hero;
        if (hero == null || Game.Run is not { Status: GameStatus.playing }) return default;
        var camera = World.MainCamera.Of(Scene);
        if (camera == null) return default;
        var p = hero.Transform.Position;
        var feet = camera.WorldToScreenPoint(p);
        var head = camera.WorldToScreenPoint(p + new System.Numerics.Vector3(0f, 2.4f, 0f));
        if (feet.Z <= 0f || head.Z <= 0f) return default;
        float h = MathF.Abs(head.Y - feet.Y);
        float w = MathF.Max(h * 0.55f, 1f);
        float cx = 0.5f * (feet.X + head.X);
        return new Rect2D(cx - 0.5f * w, MathF.Min(feet.Y, head.Y), w, h);
    }

    public LifeBar? GetHeroBar()
    {
        PlayerBar?.Init(1);
        if (PlayerBar is HeroBar hero && hero.NewBar != null) hero.NewBar.Color = Game.Settings.Colours.HeroBar;
        return PlayerBar;
    }

    public BossBar? GetBossBar() => BossBar;

    /// <summary>A bar for a new enemy; the boss bar when <paramref name="boss"/>.</summary>
    public LifeBar? GetEnemyBar(bool boss)
    {
        if (boss)
        {
            if (BossBar == null) return null;
            BossBar.GameObject.SetActive(true);
            BossBar.Init();
            return BossBar;
        }
        // An ordinary enemy's bar is only seen: with nothing drawn it goes without one.
        if (!Scene.Drawn) return null;
        LifeBar? bar;
        if (OldBars.Count > 2)
        {
            bar = OldBars[0];
            OldBars.RemoveAt(0);
            bar.GameObject.SetActive(true);
        }
        else
        {
            bar = Make<LifeBar>(EnemyBar, EnemyBars, "Enemy_", "enemy bar");
            if (bar == null) return null;
        }
        bar.Init();
        if (bar is EnemyBar enemy && enemy.Image != null) enemy.Image.Color = Game.Settings.Colours.EnemyBar;
        return bar;
    }

    /// <summary>
    /// Makes enemy bars and damage numbers up front, put away hidden, until the free lists hold this many: for a field
    /// whose size is known when it loads (the crowd), so filling it makes no copies mid-fight. Only where it is drawn.
    /// </summary>
    public void Reserve(int enemyBars, int numbers)
    {
        if (!Scene.Drawn) return;
        // A bar is taken from the free list only while more than two wait there.
        Stock(OldBars, enemyBars + 3, EnemyBar, EnemyBars, "Enemy_", "enemy bar");
        Stock(freeHurts, numbers, HurtUIPrefab, Hurts, "Hurt_", "damage number");
    }

    private void Stock<T>(List<T> free, int count, Template? template, Transform? parent, string name, string what) where T : Component
    {
        free.EnsureCapacity(count);
        while (free.Count < count && Make<T>(template, parent, name, what) is { } item)
        {
            item.GameObject.SetActive(false);
            free.Add(item);
        }
    }

    /// <summary>A new copy of a bar or number template, named after its place in the making order; null (said once in the log) when the template has no such behaviour.</summary>
    private T? Make<T>(Template? template, Transform? parent, string name, string what) where T : Component
    {
        if (template == null) return null;
        var go = Scene.Instantiate(template, parent ?? Transform);
        go.Name = name + NumberText.Of(Index);
        Index += 1;
        var item = go.GetComponent<T>();
        if (item != null) return item;
        Scene.Log.Error($"The {what} template \"{template.Path}\" has no {typeof(T).Name} behaviour.");
        Scene.Destroy(go);
        return null;
    }

    /// <summary>Takes a bar back: enemy bars join the free list, every bar is hidden.</summary>
    public void ReturnBar(LifeBar b)
    {
        if (b.GameObject.Name.Contains("Enemy", StringComparison.Ordinal) && !OldBars.Contains(b)) OldBars.Add(b);
        b.GameObject.SetActive(false);
    }

    public void ShowHurt(Transform point, int hurt, WeaponType type)
    {
        // Numbers are only seen: with nothing drawn they are neither made nor spelt out.
        if (!Game.Settings.DamageNumbers || !Scene.Drawn) return;
        Show(point, NumberText.Of(hurt), HurtSize, ColourOf(type), false);
    }

    public void ShowHurtCrit(Transform point, int hurt, WeaponType type)
    {
        _ = type;
        if (!Game.Settings.DamageNumbers || !Scene.Drawn) return;
        Show(point, CritTexts().Of(hurt), CritSize, CritColour, true);
    }

    /// <summary>The colour of a normal hit of this kind: the template's own, or the chosen colour-blind palette's.</summary>
    public Color ColourOf(WeaponType type)
    {
        var palette = Game.Settings.Palette;
        if (palette != ColourPalette.Standard) return ColourPalettes.Of(palette).Of(type);
        return type switch
        {
            WeaponType.Ice => Ice,
            WeaponType.Poison => Poison,
            WeaponType.Fire => Fire,
            WeaponType.Thunder => Thunder,
            _ => Def,
        };
    }

    /// <summary>The colour of a critical hit in the palette in use.</summary>
    public Color CritColour => Game.Settings.Palette == ColourPalette.Standard ? Crit : Game.Settings.Colours.Crit;

    /// <summary>Recolours the bars on screen after the palette changed.</summary>
    private void OnSettingsChanged()
    {
        var colours = Game.Settings.Colours;
        if (PlayerBar is HeroBar hero && hero.NewBar != null) hero.NewBar.Color = colours.HeroBar;
        var parent = EnemyBars ?? Transform;
        for (int i = 0; i < parent.Children.Count; i++)
            if (parent.Children[i].GameObject.GetComponent<EnemyBar>() is { Image: { } img }) img.Color = colours.EnemyBar;
    }

    private void Show(Transform point, string text, float size, Color colour, bool crit)
    {
        if (point.GameObject.IsDestroyed) return;
        var number = TakeHurt();
        if (number == null) return;
        if (number.Text != null)
        {
            number.Text.Text = text;
            number.Text.FontSize = size;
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
            number = Make<Crit>(HurtUIPrefab, Hurts, "Hurt_", "damage number");
            if (number == null) return null;
        }
        liveHurts++;
        return number;
    }

    /// <summary>Takes a finished number back for reuse.</summary>
    public void ReturnDamageNumber(Crit crit)
    {
        if (!crit.GameObject.ActiveSelf) return;
        crit.GameObject.SetActive(false);
        freeHurts.Add(crit);
        liveHurts--;
    }
}
