using System.Globalization;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The choice a run level brings: three skills from a shuffled pool of kinds. Taking one may offer it a second time;
/// the offer can be redrawn or taken whole for gems or a video. The panel stays open, drawing again, while level-ups
/// are pending. Game time is stopped under it (the HUD does that), so its animations run on real time.
/// </summary>
public sealed class LevelUpPanel : BasePanel, IAutoplayChoice
{
    public enum Phase { Closed, Offers, Growing, Double }

    public SkillItem[] items = [];
    public UIButton[] buttons = [];
    /// <summary>The skill's name on each offer card (same order as <see cref="items"/>).</summary>
    public UIText[] names = [];
    /// <summary>The pill behind each card's title, coloured by what the title says.</summary>
    public UIImage[] badges = [];
    public SkillItem? item_Double;
    public UIText? name_Double;
    public UIImage? badge_Double;
    public GameObject? skillPanel;
    public GameObject? doublePanel;
    public UIButton? button_ReLoad;
    public UIButton? button_ReLoad_Gem;
    public UIButton? button_Double;
    public UIButton? button_Double_Gem;
    public UIButton? button_Canel;
    /// <summary>Take-all controls: for a video and for gems.</summary>
    public UIButton? button_All;
    public UIButton? button_All_Gem;
    /// <summary>The prompt over the offers; it gives way to the double offer's own.</summary>
    public GameObject? choosePrompt;
    public UIText? text_Gem;

    /// <summary>The pool: skill kinds in draw order. A starting list of more than 8 kinds replaces the first pool.</summary>
    public List<int> ids = new();
    public int skillindex;
    /// <summary>The pool positions of the offer on screen.</summary>
    public List<int> range = new();
    public List<SkillData> skillList = new();
    public int TempSkill;

    public const int GemPrice = 30;
    /// <summary>Offer cards stand this far apart, the first at −<see cref="CardSpacing"/>.</summary>
    public const float CardSpacing = 220f;
    public const float GrowScale = 1.3f;
    public const float GrowSeconds = 0.5f;

    private static readonly int[] FirstKinds = [0, 1, 2, 3, 4, 5, 6, 15, 18];
    private static readonly int[] LaterKinds = [2, 3, 5, 6, 15, 18];

    private readonly VideoRequest reloadVideo = new(VideoAdEnum.RELOAD_SKILL);
    private readonly VideoRequest allVideo = new(VideoAdEnum.TAKEALL_SKILL);
    private readonly VideoRequest doubleVideo = new(VideoAdEnum.DOUBLE_SKILL);
    private readonly List<int> shuffled = new();
    private AdManager? ads;
    private bool subscribed;

    public Phase phase { get; private set; }

    /// <summary>A video this panel asked for is on screen.</summary>
    public bool VideoPending => reloadVideo.Pending || allVideo.Pending || doubleVideo.Pending;

    /// <summary>
    /// The first offer while the offers show, the decline while the double offer shows; nothing while a card grows,
    /// a video of this panel plays or another panel covers it.
    /// </summary>
    public UIButton? AutoplayChoice => VideoPending || !Game.Panels.IsOnTop(UIPanelType.LevelUpPanel) ? null : phase switch
    {
        Phase.Offers when buttons.Length > 0 => buttons[0],
        Phase.Double => button_Canel,
        _ => null,
    };

    // Set up when the panel is built: its first entry follows at once, before any frame of its own.
    protected override void Awake()
    {
        base.Awake();
        Shuffle(ids);
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            buttons[i].OnClick += () => OnItemClicked(index);
        }
        if (button_ReLoad_Gem != null) button_ReLoad_Gem.OnClick += GemReLoad;
        if (button_ReLoad != null) button_ReLoad.OnClick += OnReLoadClicked;
        if (button_Double != null) button_Double.OnClick += DoubleSkill;
        if (button_Double_Gem != null) button_Double_Gem.OnClick += DoubleSkillGem;
        if (button_Canel != null) button_Canel.OnClick += CanelDauble;
        if (button_All != null) button_All.OnClick += OnAllClicked;
        if (button_All_Gem != null) button_All_Gem.OnClick += GemClickedAll;
        ads = Game.Ads;
        if (ads != null)
        {
            ads.RewardVideoComplete += RewardVideoComplete;
            ads.RewardVideoFail += RewardVideoFail;
            ads.RewardVideoFailedDisplayed += RewardVideoFail;
            ads.RewardVideoDiaplayed += RewardVideoDisplayed;
        }
        Game.Progress.OnGemChanged += ChangeGem;
        subscribed = true;
        ShowGems(Game.Progress.GemCount);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (ads != null)
        {
            ads.RewardVideoComplete -= RewardVideoComplete;
            ads.RewardVideoFail -= RewardVideoFail;
            ads.RewardVideoFailedDisplayed -= RewardVideoFail;
            ads.RewardVideoDiaplayed -= RewardVideoDisplayed;
        }
        Game.Progress.OnGemChanged -= ChangeGem;
    }

    // ---- entry and exit ----

    /// <summary>Takes one pending level-up and draws its offer; also the step that moves on to the next one.</summary>
    public override void OnEnter()
    {
        base.OnEnter();
        var game = Game.Run;
        if (game != null) game.needToUpdateLevel -= 1;
        CancelVideos();
        RandomSkill();
        button_ReLoad_Gem?.GameObject.SetActive(true);
        button_Double_Gem?.GameObject.SetActive(true);
        // The video redraw stands beside the gem one: both ways to redraw are offered.
        button_ReLoad?.GameObject.SetActive(true);
        button_All?.GameObject.SetActive(true);
        button_All_Gem?.GameObject.SetActive(true);
        choosePrompt?.SetActive(true);
        SetRedrawClickable(true);
        foreach (var b in buttons) b.Interactable = true;
        Game.Joystick?.ActiveJoystick(false);
        ShowGems(Game.Progress.GemCount);
        skillPanel?.SetActive(true);
        doublePanel?.SetActive(false);
        for (int i = 0; i < items.Length; i++)
        {
            var row = items[i].GameObject.GetComponent<UIRect>();
            if (row != null)
            {
                Scene.Tweens.Kill(row);
                row.AnchoredPosition = new Vector2(-CardSpacing + CardSpacing * i, row.AnchoredPosition.Y);
            }
            items[i].Transform.LocalScale = Vector3.One;
            items[i].GameObject.SetActive(true);
        }
        phase = Phase.Offers;
    }

    public override void OnExit()
    {
        base.OnExit();
        phase = Phase.Closed;
        CancelVideos();
        foreach (var item in items)
            if (item.GameObject.GetComponent<UIRect>() is { } row) Scene.Tweens.Kill(row);
        var game = Game.Run;
        game?.Push();
        if (game != null && (game.mStatus == GameStatus.playing || game.mStatus == GameStatus.win)) Game.Joystick?.ActiveJoystick(true);
    }

    // ---- the pool ----

    /// <summary>
    /// Inserts each element, in order, at a random index of the list built so far; a fresh generator per shuffle,
    /// seeded from the scene's random source so a seeded run draws the same offers.
    /// </summary>
    public void Shuffle(List<int> pool)
    {
        var rng = new Rng(unchecked((int)Scene.Random.NextUInt()));
        shuffled.Clear();
        foreach (int kind in pool) shuffled.Insert(rng.Range(0, shuffled.Count), kind);
        pool.Clear();
        pool.AddRange(shuffled);
    }

    /// <summary>Every basic kind, the thunder reach once thunder swords are owned, and the kinds the unlocked levels add.</summary>
    public void MakeFirstPool()
    {
        var hero = Game.Hero;
        int l = Game.Progress.GameLevel;
        ids = new List<int>(FirstKinds);
        if (hero != null && hero.hasThunder) ids.Add((int)Skilltype.ThunderRange);
        AddUnlocked(ids, l);
        if (l >= 7) ids.Add((int)Skilltype.Invincible);
        Shuffle(ids);
    }

    /// <summary>
    /// The pool after the first has been drawn through: without the attack and the capped kinds, then attack put back
    /// anywhere but the end.
    /// </summary>
    public void MakeLaterPool()
    {
        var hero = Game.Hero;
        int l = Game.Progress.GameLevel;
        ids = new List<int>(LaterKinds);
        if (hero != null && hero.hasThunder) ids.Add((int)Skilltype.ThunderRange);
        AddUnlocked(ids, l);
        if (l >= 7 && (hero?.invincibleTimer ?? 0f) > 5f) ids.Add((int)Skilltype.Invincible);
        if ((hero?.crit ?? 0f) < 1.0f) ids.Add((int)Skilltype.Crit);
        if ((hero?.tempspeed ?? 0f) < 2.0f) ids.Add((int)Skilltype.Attack_Speed);
        Shuffle(ids);
        ids.Insert(Scene.Random.Range(0, ids.Count), (int)Skilltype.Attack);
    }

    // Level 2 unlocks no skill of its own.
    private static void AddUnlocked(List<int> pool, int l)
    {
        if (l >= 1) pool.Add((int)Skilltype.Thunder_Damage);
        if (l >= 3) pool.Add((int)Skilltype.Fire_Damage);
        if (l >= 4) pool.Add((int)Skilltype.Ice_Damage);
        if (l >= 5) pool.Add((int)Skilltype.Poison_Damage);
        if (l >= 6) pool.Add((int)Skilltype.WindSize);
    }

    /// <summary>The kind a won level unlocked, shown first once; <see cref="Skilltype.Attack"/> for levels that unlock none.</summary>
    public static Skilltype NewKindFor(int l) => l switch
    {
        1 or 9 => Skilltype.Thunder_Damage,
        3 or 11 => Skilltype.Fire_Damage,
        4 or 13 => Skilltype.Ice_Damage,
        5 or 15 => Skilltype.Poison_Damage,
        6 or 17 => Skilltype.WindSize,
        7 => Skilltype.Invincible,
        _ => Skilltype.Attack,
    };

    // ---- the draw ----

    /// <summary>Draws the next three offers from the pool and fills the cards.</summary>
    public void RandomSkill()
    {
        skillList = new List<SkillData>(3);
        if (ids == null || ids.Count <= 8) MakeFirstPool();
        range = new List<int>(3);
        int n = ids!.Count;
        for (int k = 0; k < 3; k++) range.Add((3 * skillindex + k) % n);

        if (Game.Progress.ShowNewSkill >= 1)
        {
            Game.Progress.ShowNewSkill = 0;
            int l = Game.Progress.GameLevel;
            var kind = NewKindFor(l);
            int p = kind == Skilltype.Attack ? -1 : ids.IndexOf((int)kind);
            if (!range.Contains(p))
            {
                if (p >= 0) ids.RemoveAt(p);
                ids.Insert(range[0], (int)kind);
            }
        }

        var hero = Game.Hero;
        int language = Game.Language.Chosen;
        var table = Game.Tables.Skills;
        for (int k = 0; k < 3; k++)
        {
            int kind = ids[range[k]];
            var record = table[kind];
            record.Level = 1;
            bool isNew = true;
            int level = 1;
            if (hero != null)
            {
                foreach (var owned in hero.skills)
                {
                    if (owned.type != record.type) continue;
                    isNew = false;
                    level = owned.Level + 1;
                }
            }
            if (k < items.Length)
            {
                SetItem(record, items[k], isNew, level, k < names.Length ? names[k] : null, language);
                PaintBadge(k < badges.Length ? badges[k] : null, items[k]);
            }
            skillList.Add(record);
        }

        n = ids.Count;
        skillindex = (skillindex + 1) % ((n + 2) / 3);
        if (skillindex == 0) MakeLaterPool();
    }

    /// <summary>Fills one card: icon, title ("Max", "NEW" or "Lv.N"), the description with its number, and the name.</summary>
    public void SetItem(SkillData record, SkillItem row, bool isNew, int level, UIText? name = null, int language = -1)
    {
        if (language < 0) language = Game.Language.Chosen;
        var (title, message) = ItemTexts(record, isNew, level, Game.Hero, language);
        row.Init(record.iconName, title, message);
        if (name != null) name.Text = SkillData.Pick(record.skillNames, language);
    }

    /// <summary>The title and the message of an offered record.</summary>
    public static (string Title, string Message) ItemTexts(SkillData record, bool isNew, int level, PlayerController? hero, int language)
    {
        string message;
        if (record.type != Skilltype.Invincible)
            message = SkillData.FormatDescription(SkillData.Pick(record.describe, language), record.curryPower);
        else if (isNew)
            message = SkillData.Pick(record.describe, language);
        else
        {
            string second = SkillData.Pick(record.describe2, language);
            int amp = second.IndexOf('&');
            message = (amp < 0 ? second : second[..amp])
                + MathF.Round(record.curryPower * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "s";
        }
        string title = ReachedLimit(record.type, hero) ? "Max"
            : isNew ? "NEW"
            : "Lv." + level.ToString(CultureInfo.InvariantCulture);
        return (title, message);
    }

    public static readonly Color NewBadge = Color.Hex("#FF5A3C");
    public static readonly Color LevelBadge = Color.Hex("#3A8DFF");
    public static readonly Color MaxBadge = Color.Hex("#E0A000");

    private static void PaintBadge(UIImage? badge, SkillItem row)
    {
        if (badge == null) return;
        string title = row.text_title?.Text ?? "";
        badge.Color = title == "Max" ? MaxBadge : title == "NEW" ? NewBadge : LevelBadge;
    }

    /// <summary>Kinds whose hero counter has run down to its floor.</summary>
    public static bool ReachedLimit(Skilltype type, PlayerController? hero)
    {
        if (hero == null) return false;
        return type switch
        {
            // Ice, fire, poison and thunder have no counter on the hero to run down: each level adds one more
            // spike, rock, burst or strike to a volley without end, so those four kinds never reach a limit.
            Skilltype.HitBack => hero.hitBack_Percent <= 1f,
            Skilltype.PunctureHurt => hero.puncture_Percent <= 1f,
            Skilltype.GroupHurt => hero.group_Percent <= 1f,
            Skilltype.Invincible => hero.invincibleTimer <= 10f,
            _ => false,
        };
    }

    // ---- taking an offer ----

    public void OnItemClicked(int index)
    {
        if (phase != Phase.Offers || index < 0 || index >= skillList.Count) return;
        foreach (var b in buttons) b.Interactable = false;
        TempSkill = index;
        var hero = Game.Hero;
        var taken = skillList[index];
        hero?.AddSkill(taken);
        // Read after the skill took effect: a kind at its cap leaves the pool instead of offering itself twice.
        bool capped = hero != null && taken.type switch
        {
            Skilltype.Invincible => hero.invincibleTimer < 10f,
            Skilltype.Crit => hero.crit >= 0.9f,
            Skilltype.Attack_Speed => hero.tempspeed >= 1.9f,
            _ => false,
        };
        if (capped)
        {
            ids.Remove((int)taken.type);
            MoveOn();
            return;
        }
        ShowDoublePanel(index);
    }

    /// <summary>The taken card grows to the middle; the double offer appears when it gets there.</summary>
    public void ShowDoublePanel(int index)
    {
        phase = Phase.Growing;
        var record = skillList[index];
        if (item_Double != null)
        {
            SetItem(record, item_Double, false, 1, name_Double);
            PaintBadge(badge_Double, item_Double);
        }
        button_ReLoad_Gem?.GameObject.SetActive(false);
        button_ReLoad?.GameObject.SetActive(false);
        button_All?.GameObject.SetActive(false);
        button_All_Gem?.GameObject.SetActive(false);
        choosePrompt?.SetActive(false);
        button_Double?.GameObject.SetActive(true);
        button_Canel?.GameObject.SetActive(true);
        for (int i = 0; i < items.Length; i++)
            if (i != index) items[i].GameObject.SetActive(false);
        if (index >= items.Length || items[index].GameObject.GetComponent<UIRect>() is not { } row)
        {
            OpenDouble();
            return;
        }
        Scene.Tweens.Kill(row);
        row.TweenScale(GrowScale, GrowSeconds).SetRealTime().OnComplete(OpenDouble);
        row.TweenAnchoredPosition(new Vector2(0f, row.AnchoredPosition.Y), GrowSeconds).SetRealTime();
    }

    private void OpenDouble()
    {
        if (phase != Phase.Growing) return;
        phase = Phase.Double;
        doublePanel?.SetActive(true);
    }

    /// <summary>Adds the taken skill (the one shown in the double offer) once more.</summary>
    public void DoubleSkillSuccess()
    {
        if (phase != Phase.Double || TempSkill < 0 || TempSkill >= skillList.Count) return;
        phase = Phase.Closed;
        Game.Hero?.AddSkill(skillList[TempSkill]);
        MoveOn();
    }

    public void CanelDauble()
    {
        if (phase != Phase.Double) return;
        phase = Phase.Closed;
        MoveOn();
    }

    /// <summary>Takes the three offers in card order.</summary>
    public void ClickedAll()
    {
        if (phase != Phase.Offers) return;
        phase = Phase.Closed;
        SetRedrawClickable(false);
        var hero = Game.Hero;
        if (hero != null)
            foreach (var record in skillList) hero.AddSkill(record);
        MoveOn();
    }

    /// <summary>A new draw at no cost; it takes no pending level-up and uses the pool's next block.</summary>
    public void ReLoad()
    {
        if (phase != Phase.Offers) return;
        RandomSkill();
        foreach (var b in buttons) b.Interactable = true;
    }

    /// <summary>The next pending level-up, or the panel closes (only itself, whatever lies over it).</summary>
    private void MoveOn()
    {
        var game = Game.Run;
        if (game == null || game.needToUpdateLevel <= 0)
        {
            phase = Phase.Closed;
            Game.Panels.PopPanelIf(UIPanelType.LevelUpPanel);
            return;
        }
        OnEnter();
    }

    // ---- paying ----

    public void GemReLoad()
    {
        if (phase != Phase.Offers) return;
        if (Pay()) ReLoad();
    }

    public void GemClickedAll()
    {
        if (phase != Phase.Offers) return;
        if (Pay()) ClickedAll();
    }

    public void DoubleSkillGem()
    {
        if (phase != Phase.Double) return;
        if (Pay()) DoubleSkillSuccess();
    }

    // Short of gems the shop opens and nothing else changes.
    private bool Pay()
    {
        if (Game.Progress.GemCount < GemPrice)
        {
            Game.Panels.PushPanel(UIPanelType.ShopPanel);
            return false;
        }
        return Game.Progress.TrySpendGems(GemPrice);
    }

    public void OnReLoadClicked()
    {
        if (phase == Phase.Offers) reloadVideo.Ask(Game.Ads);
    }

    public void OnAllClicked()
    {
        if (phase == Phase.Offers) allVideo.Ask(Game.Ads);
    }

    public void DoubleSkill()
    {
        if (phase == Phase.Double) doubleVideo.Ask(Game.Ads);
    }

    /// <summary>
    /// A finished video pays only the request this panel made for it, once, and only while the panel is on top
    /// in the state that asked: a late or repeated completion changes nothing.
    /// </summary>
    public void RewardVideoComplete(VideoAdEnum p)
    {
        bool onTop = Game.Panels.IsOnTop(UIPanelType.LevelUpPanel);
        if (reloadVideo.Take(p, Game.Ads)) { if (onTop) ReLoad(); }
        else if (allVideo.Take(p, Game.Ads)) { if (onTop) ClickedAll(); }
        else if (doubleVideo.Take(p, Game.Ads)) { if (onTop) DoubleSkillSuccess(); }
    }

    private void RewardVideoFail(VideoAdEnum p)
    {
        if (!reloadVideo.Take(p, Game.Ads) && !allVideo.Take(p, Game.Ads)) doubleVideo.Take(p, Game.Ads);
    }

    private static void RewardVideoDisplayed(VideoAdEnum p) { }

    private void CancelVideos()
    {
        reloadVideo.Cancel();
        allVideo.Cancel();
        doubleVideo.Cancel();
    }

    // ---- gems ----

    public void ChangeGem(int old, int curry) => ShowGems(curry);

    private void ShowGems(int gems)
    {
        if (text_Gem != null) text_Gem.Text = gems.ToString(CultureInfo.InvariantCulture);
    }

    // The video redraw also waits for a loaded video: its ad button decides when it may be pressed.
    private void SetRedrawClickable(bool on)
    {
        if (button_ReLoad_Gem != null) button_ReLoad_Gem.Interactable = on;
        if (button_ReLoad == null) return;
        var ad = button_ReLoad.GameObject.GetComponent<AdButton>();
        if (on && ad != null) ad.Check();
        else button_ReLoad.Interactable = on;
    }
}
