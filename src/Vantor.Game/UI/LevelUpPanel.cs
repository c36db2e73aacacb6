using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.Skills;

namespace Vantor.Game.UI;

/// <summary>
/// The choice a run level brings: three skills from a shuffled pool of kinds. Taking one may offer it a second time;
/// the offer can be redrawn or taken whole for gems or a video. The panel stays open, drawing again, while level-ups
/// are pending. Game time is stopped under it (the HUD does that), so its animations run on real time.
/// </summary>
public sealed class LevelUpPanel : BasePanel, IAutoplayChoice
{
    public enum Phase { Closed, Offers, Growing, Double }

    public SkillItem[] Items = [];
    public UIButton[] Buttons = [];
    /// <summary>The skill's name on each offer card (same order as <see cref="Items"/>).</summary>
    public UIText[] Names = [];
    /// <summary>The pill behind each card's title, coloured by what the title says.</summary>
    public UIImage[] Badges = [];
    public SkillItem? ItemDouble;
    public UIText? NameDouble;
    public UIImage? BadgeDouble;
    public GameObject? SkillPanel;
    public GameObject? DoublePanel;
    public UIButton? ButtonReLoad;
    public UIButton? ButtonReLoadGem;
    public UIButton? ButtonDouble;
    public UIButton? ButtonDoubleGem;
    public UIButton? ButtonCancel;
    /// <summary>Take-all controls: for a video and for gems.</summary>
    public UIButton? ButtonAll;
    public UIButton? ButtonAllGem;
    /// <summary>The prompt over the offers; it gives way to the double offer's own.</summary>
    public GameObject? ChoosePrompt;
    public UIText? TextGem;

    /// <summary>The pool: skill kinds in draw order. A starting list of more than 8 kinds replaces the first pool.</summary>
    public List<int> Ids = new();
    public int SkillIndex;
    /// <summary>The pool positions of the offer on screen.</summary>
    public List<int> Range = new();
    public List<SkillData> SkillList = new();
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
    private AdManager? ads;
    private bool subscribed;

    public Phase CurrentPhase { get; private set; }

    /// <summary>A video this panel asked for is on screen.</summary>
    public bool VideoPending => reloadVideo.Pending || allVideo.Pending || doubleVideo.Pending;

    /// <summary>
    /// The first offer while the offers show, the decline while the double offer shows; nothing while a card grows,
    /// a video of this panel plays or another panel covers it.
    /// </summary>
    public UIButton? AutoplayChoice => VideoPending || !Game.Panels.IsOnTop(UIPanelType.LevelUpPanel) ? null : CurrentPhase switch
    {
        Phase.Offers when Buttons.Length > 0 => Buttons[0],
        Phase.Double => ButtonCancel,
        _ => null,
    };

    // Set up when the panel is built: its first entry follows at once, before any frame of its own.
    protected override void Awake()
    {
        base.Awake();
        Shuffle(Ids);
        for (int i = 0; i < Buttons.Length; i++)
        {
            int index = i;
            Buttons[i].OnClick += () => OnItemClicked(index);
        }
        if (ButtonReLoadGem != null) ButtonReLoadGem.OnClick += GemReLoad;
        if (ButtonReLoad != null) ButtonReLoad.OnClick += OnReLoadClicked;
        if (ButtonDouble != null) ButtonDouble.OnClick += DoubleSkill;
        if (ButtonDoubleGem != null) ButtonDoubleGem.OnClick += DoubleSkillGem;
        if (ButtonCancel != null) ButtonCancel.OnClick += CanelDauble;
        if (ButtonAll != null) ButtonAll.OnClick += OnAllClicked;
        if (ButtonAllGem != null) ButtonAllGem.OnClick += GemClickedAll;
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
        if (game != null) game.NeedToUpdateLevel -= 1;
        CancelVideos();
        RandomSkill();
        ButtonReLoadGem?.GameObject.SetActive(true);
        ButtonDoubleGem?.GameObject.SetActive(true);
        // The video redraw stands beside the gem one: both ways to redraw are offered.
        ButtonReLoad?.GameObject.SetActive(true);
        ButtonAll?.GameObject.SetActive(true);
        ButtonAllGem?.GameObject.SetActive(true);
        ChoosePrompt?.SetActive(true);
        SetRedrawClickable(true);
        foreach (var b in Buttons) b.Interactable = true;
        Game.Joystick?.ActiveJoystick(false);
        ShowGems(Game.Progress.GemCount);
        SkillPanel?.SetActive(true);
        DoublePanel?.SetActive(false);
        for (int i = 0; i < Items.Length; i++)
        {
            var row = Items[i].GameObject.GetComponent<UIRect>();
            if (row != null)
            {
                Scene.Tweens.Kill(row);
                row.AnchoredPosition = new Vector2(-CardSpacing + CardSpacing * i, row.AnchoredPosition.Y);
            }
            Items[i].Transform.LocalScale = Vector3.One;
            Items[i].GameObject.SetActive(true);
        }
        CurrentPhase = Phase.Offers;
    }

    public override void OnExit()
    {
        base.OnExit();
        CurrentPhase = Phase.Closed;
        CancelVideos();
        foreach (var item in Items)
            if (item.GameObject.GetComponent<UIRect>() is { } row) Scene.Tweens.Kill(row);
        var game = Game.Run;
        game?.Push();
        if (game != null && (game.Status == GameStatus.playing || game.Status == GameStatus.win)) Game.Joystick?.ActiveJoystick(true);
    }

    // ---- the pool ----

    /// <summary>An unbiased shuffle in place (Fisher–Yates) on the scene's random source, so a seeded run draws the same offers.</summary>
    public void Shuffle(List<int> pool)
    {
        var rng = Scene.Random;
        for (int i = pool.Count - 1; i > 0; i--)
        {
            // The integer range excludes its top, so i + 1 lets the element stay where it is.
            int j = rng.Range(0, i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
    }

    /// <summary>Every basic kind, the thunder reach once thunder swords are owned, and the kinds the unlocked levels add.</summary>
    public void MakeFirstPool()
    {
        var hero = Game.Hero;
        int l = Game.Progress.GameLevel;
        Ids = Fresh(FirstKinds);
        if (hero != null && hero.HasThunder) Ids.Add((int)SkillType.ThunderRange);
        AddUnlocked(Ids, l);
        if (l >= 7) Ids.Add((int)SkillType.Invincible);
        Shuffle(Ids);
    }

    /// <summary>
    /// The pool after the first has been drawn through: without the attack and the capped kinds, then attack put back
    /// anywhere but the end.
    /// </summary>
    public void MakeLaterPool()
    {
        var hero = Game.Hero;
        int l = Game.Progress.GameLevel;
        Ids = Fresh(LaterKinds);
        if (hero != null && hero.HasThunder) Ids.Add((int)SkillType.ThunderRange);
        AddUnlocked(Ids, l);
        if (l >= 7 && (hero?.Stats.InvincibleTimer ?? 0f) > 5f) Ids.Add((int)SkillType.Invincible);
        if ((hero?.Stats.Crit ?? 0f) < 1.0f) Ids.Add((int)SkillType.Crit);
        if ((hero?.Stats.SavedAttackSpeed ?? 0f) < 2.0f) Ids.Add((int)SkillType.Attack_Speed);
        Shuffle(Ids);
        Ids.Insert(Scene.Random.Range(0, Ids.Count), (int)SkillType.Attack);
    }

    // The panel's own pool list, refilled: a starting list handed in is never written to.
    private readonly List<int> ownIds = new();

    private List<int> Fresh(int[] kinds)
    {
        ownIds.Clear();
        ownIds.AddRange(kinds);
        return ownIds;
    }

    // Level 2 unlocks no skill of its own.
    private static void AddUnlocked(List<int> pool, int l)
    {
        if (l >= 1) pool.Add((int)SkillType.Thunder_Damage);
        if (l >= 3) pool.Add((int)SkillType.Fire_Damage);
        if (l >= 4) pool.Add((int)SkillType.Ice_Damage);
        if (l >= 5) pool.Add((int)SkillType.Poison_Damage);
        if (l >= 6) pool.Add((int)SkillType.WindSize);
    }

    /// <summary>The kind a won level unlocked, shown first once; <see cref="SkillType.Attack"/> for levels that unlock none.</summary>
    public static SkillType NewKindFor(int l) => l switch
    {
        1 or 9 => SkillType.Thunder_Damage,
        3 or 11 => SkillType.Fire_Damage,
        4 or 13 => SkillType.Ice_Damage,
        5 or 15 => SkillType.Poison_Damage,
        6 or 17 => SkillType.WindSize,
        7 => SkillType.Invincible,
        _ => SkillType.Attack,
    };

    // ---- the draw ----

    /// <summary>Draws the next three offers from the pool and fills the cards.</summary>
    public void RandomSkill()
    {
        SkillList.Clear();
        if (Ids == null || Ids.Count <= 8) MakeFirstPool();
        Range.Clear();
        int n = Ids!.Count;
        for (int k = 0; k < 3; k++) Range.Add((3 * SkillIndex + k) % n);

        if (Game.Progress.ShowNewSkill >= 1)
        {
            Game.Progress.ShowNewSkill = 0;
            int l = Game.Progress.GameLevel;
            var kind = NewKindFor(l);
            int p = kind == SkillType.Attack ? -1 : Ids.IndexOf((int)kind);
            if (!Range.Contains(p))
            {
                if (p >= 0) Ids.RemoveAt(p);
                Ids.Insert(Range[0], (int)kind);
            }
        }

        var hero = Game.Hero;
        int language = Game.Language.Chosen;
        var table = Game.Tables.Skills;
        for (int k = 0; k < 3; k++)
        {
            int kind = Ids[Range[k]];
            var record = table[kind];
            record.Level = 1;
            bool isNew = true;
            int level = 1;
            if (hero != null)
            {
                foreach (var owned in hero.Skills)
                {
                    if (owned.Type != record.Type) continue;
                    isNew = false;
                    level = owned.Level + 1;
                }
            }
            // The cards are only read by eye: with nothing drawn their texts are not made.
            if (k < Items.Length && Scene.Drawn)
            {
                SetItem(record, Items[k], isNew, level, k < Names.Length ? Names[k] : null, language);
                PaintBadge(k < Badges.Length ? Badges[k] : null, Items[k]);
            }
            SkillList.Add(record);
            Game.Analytics.UploadSkill(UploadType.skill_item_show, record.Type.ToString());
        }

        n = Ids.Count;
        SkillIndex = (SkillIndex + 1) % ((n + 2) / 3);
        if (SkillIndex == 0) MakeLaterPool();
    }

    /// <summary>Fills one card: icon, title ("Max", "NEW" or "Lv.N"), the description with its number, and the name.</summary>
    public void SetItem(SkillData record, SkillItem row, bool isNew, int level, UIText? name = null, int language = -1)
    {
        if (language < 0) language = Game.Language.Chosen;
        var (title, message) = ItemTexts(record, isNew, level, Game.Hero, language);
        row.Init(record.IconName, title, message);
        if (name != null) name.Text = SkillData.Pick(record.SkillNames, language);
    }

    /// <summary>The title and the message of an offered record.</summary>
    public static (string Title, string Message) ItemTexts(SkillData record, bool isNew, int level, PlayerController? hero, int language)
    {
        string message;
        if (record.Type != SkillType.Invincible)
            message = SkillData.FormatDescription(SkillData.Pick(record.Descriptions, language), record.CurrentPower);
        else if (isNew)
            message = SkillData.Pick(record.Descriptions, language);
        else
        {
            string second = SkillData.Pick(record.SecondDescriptions, language);
            int amp = second.IndexOf('&');
            message = (amp < 0 ? second : second[..amp])
                + MathF.Round(record.CurrentPower * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "s";
        }
        string title = ReachedLimit(record.Type, hero) ? "Max"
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
        string title = row.TextTitle?.Text ?? "";
        badge.Color = title == "Max" ? MaxBadge : title == "NEW" ? NewBadge : LevelBadge;
    }

    /// <summary>Kinds whose hero counter has run down to its floor.</summary>
    public static bool ReachedLimit(SkillType type, PlayerController? hero)
    {
        if (hero == null) return false;
        return type switch
        {
            // Ice, fire, poison and thunder have no counter on the hero to run down: each level adds one more
            // spike, rock, burst or strike to a volley without end, so those four kinds never reach a limit.
            SkillType.HitBack => hero.Stats.HitBackPercent <= 1f,
            SkillType.PunctureHurt => hero.Stats.PuncturePercent <= 1f,
            SkillType.GroupHurt => hero.Stats.GroupPercent <= 1f,
            SkillType.Invincible => hero.Stats.InvincibleTimer <= 10f,
            _ => false,
        };
    }

    // ---- taking an offer ----

    public void OnItemClicked(int index)
    {
        if (CurrentPhase != Phase.Offers || index < 0 || index >= SkillList.Count) return;
        foreach (var b in Buttons) b.Interactable = false;
        TempSkill = index;
        var hero = Game.Hero;
        var taken = SkillList[index];
        hero?.AddSkill(taken);
        Game.Analytics.UploadSkill(UploadType.skill_item_choose, taken.Type.ToString());
        // Read after the skill took effect: a kind at its cap leaves the pool instead of offering itself twice.
        bool capped = hero != null && taken.Type switch
        {
            SkillType.Invincible => hero.Stats.InvincibleTimer < 10f,
            SkillType.Crit => hero.Stats.Crit >= 0.9f,
            SkillType.Attack_Speed => hero.Stats.SavedAttackSpeed >= 1.9f,
            _ => false,
        };
        if (capped)
        {
            Ids.Remove((int)taken.Type);
            MoveOn();
            return;
        }
        ShowDoublePanel(index);
    }

    /// <summary>The taken card grows to the middle; the double offer appears when it gets there.</summary>
    public void ShowDoublePanel(int index)
    {
        CurrentPhase = Phase.Growing;
        var record = SkillList[index];
        if (ItemDouble != null && Scene.Drawn)
        {
            SetItem(record, ItemDouble, false, 1, NameDouble);
            PaintBadge(BadgeDouble, ItemDouble);
        }
        ButtonReLoadGem?.GameObject.SetActive(false);
        ButtonReLoad?.GameObject.SetActive(false);
        ButtonAll?.GameObject.SetActive(false);
        ButtonAllGem?.GameObject.SetActive(false);
        ChoosePrompt?.SetActive(false);
        ButtonDouble?.GameObject.SetActive(true);
        ButtonCancel?.GameObject.SetActive(true);
        for (int i = 0; i < Items.Length; i++)
            if (i != index) Items[i].GameObject.SetActive(false);
        if (index >= Items.Length || Items[index].GameObject.GetComponent<UIRect>() is not { } row)
        {
            OpenDouble();
            return;
        }
        Scene.Tweens.Kill(row);
        row.TweenScale(GrowScale, GrowSeconds).SetRealTime().OnComplete(openDouble ??= OpenDouble);
        row.TweenAnchoredPosition(new Vector2(0f, row.AnchoredPosition.Y), GrowSeconds).SetRealTime();
    }

    private Action? openDouble;

    private void OpenDouble()
    {
        if (CurrentPhase != Phase.Growing) return;
        CurrentPhase = Phase.Double;
        DoublePanel?.SetActive(true);
    }

    /// <summary>Adds the taken skill (the one shown in the double offer) once more.</summary>
    public void DoubleSkillSuccess()
    {
        if (CurrentPhase != Phase.Double || TempSkill < 0 || TempSkill >= SkillList.Count) return;
        CurrentPhase = Phase.Closed;
        Game.Hero?.AddSkill(SkillList[TempSkill]);
        Game.Analytics.UploadSkill(UploadType.skill_item_double, SkillList[TempSkill].Type.ToString());
        MoveOn();
    }

    public void CanelDauble()
    {
        if (CurrentPhase != Phase.Double) return;
        CurrentPhase = Phase.Closed;
        MoveOn();
    }

    /// <summary>Takes the three offers in card order.</summary>
    public void ClickedAll()
    {
        if (CurrentPhase != Phase.Offers) return;
        CurrentPhase = Phase.Closed;
        SetRedrawClickable(false);
        var hero = Game.Hero;
        if (hero != null)
            foreach (var record in SkillList) hero.AddSkill(record);
        if (Range.Count >= 3) Game.Analytics.UploadSkillGroup(UploadType.skill_group_choose, Range[0], Range[1], Range[2]);
        MoveOn();
    }

    /// <summary>A new draw at no cost; it takes no pending level-up and uses the pool's next block.</summary>
    public void ReLoad()
    {
        if (CurrentPhase != Phase.Offers) return;
        RandomSkill();
        foreach (var b in Buttons) b.Interactable = true;
    }

    /// <summary>The next pending level-up, or the panel closes (only itself, whatever lies over it).</summary>
    private void MoveOn()
    {
        var game = Game.Run;
        if (game == null || game.NeedToUpdateLevel <= 0)
        {
            CurrentPhase = Phase.Closed;
            Game.Panels.PopPanelIf(UIPanelType.LevelUpPanel);
            return;
        }
        OnEnter();
    }

    // ---- paying ----

    public void GemReLoad()
    {
        if (CurrentPhase != Phase.Offers) return;
        if (Pay()) ReLoad();
    }

    public void GemClickedAll()
    {
        if (CurrentPhase != Phase.Offers) return;
        if (Pay()) ClickedAll();
    }

    public void DoubleSkillGem()
    {
        if (CurrentPhase != Phase.Double) return;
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
        if (CurrentPhase == Phase.Offers) reloadVideo.Ask(Game.Ads);
    }

    public void OnAllClicked()
    {
        if (CurrentPhase == Phase.Offers) allVideo.Ask(Game.Ads);
    }

    public void DoubleSkill()
    {
        if (CurrentPhase != Phase.Double) return;
        doubleVideo.Ask(Game.Ads);
        Game.Analytics.Upload(UploadType.video_start, EventType.levelup_double);
    }

    /// <summary>
    /// A finished video pays only the request this panel made for it, once, and only while the panel is on top
    /// in the state that asked: a late or repeated completion changes nothing.
    /// </summary>
    public void RewardVideoComplete(VideoAdEnum p)
    {
        bool onTop = Game.Panels.IsOnTop(UIPanelType.LevelUpPanel);
        if (reloadVideo.Take(p, Game.Ads)) { if (onTop) { ReLoad(); Game.Analytics.Upload(UploadType.video_success, EventType.levelup_change); } }
        else if (allVideo.Take(p, Game.Ads)) { if (onTop) { ClickedAll(); Game.Analytics.Upload(UploadType.video_success, EventType.levelup_all); } }
        else if (doubleVideo.Take(p, Game.Ads)) { if (onTop) { DoubleSkillSuccess(); Game.Analytics.Upload(UploadType.video_success, EventType.levelup_double); } }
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

    public void ChangeGem(int old, int current) => ShowGems(current);

    private void ShowGems(int gems)
    {
        if (TextGem != null) TextGem.Text = gems.ToString(CultureInfo.InvariantCulture);
    }

    // The video redraw also waits for a loaded video: its ad button decides when it may be pressed.
    private void SetRedrawClickable(bool on)
    {
        if (ButtonReLoadGem != null) ButtonReLoadGem.Interactable = on;
        if (ButtonReLoad == null) return;
        var ad = ButtonReLoad.GameObject.GetComponent<AdButton>();
        if (on && ad != null) ad.Check();
        else ButtonReLoad.Interactable = on;
    }
}
