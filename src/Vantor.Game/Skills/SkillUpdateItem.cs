using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.UI;

namespace Vantor.Game.Skills;

/// <summary>
/// One permanent upgrade of the home screen (sword attack, sword speed, sword count, life): a level made of three
/// steps, each bought with coins or a rewarded video. The stored values the run starts from follow from the level.
/// </summary>
public sealed class SkillUpdateItem : GameBehaviour
{
    public SkillUpdateType Type;
    public UIText? TextTitle;
    public UIText? TextMsg;
    public UIText? TextLevel;
    public UIText? TextProgress;
    public UIText? TextPrice;
    public LifeBar? Bar;
    public UIButton? ButtonVideo;
    public UIButton? ButtonCoin;
    public UIImage? UpLevelImage;
    public GameObject? Point;
    /// <summary>Shown in the coin button's place while the coins do not cover the price, with the price greyed.</summary>
    public GameObject? PriceOff;
    public UIText? TextPriceOff;

    public int CurrentLevel;
    public int CurrentPlan;
    public int CurrentMax = 3;
    public int NeedCoin;
    public VideoAdEnum VideoType;
    public Color Def = Color.White;
    public Color End = new(1, 1, 1, 0);

    public int Attack = 600, Count = 600, Speed = 600, Life = 600;
    public int AttackLevelCount = 3, CountLevelCount = 3, SpeedLevelCount = 3, LifeLevelCount = 3;
    public int AttackMaxLevel = ProgressStore.MaxUpgradeLevel, CountMaxLevel = ProgressStore.MaxUpgradeLevel, SpeedMaxLevel = ProgressStore.MaxUpgradeLevel;

    /// <summary>The base values the upgrades build on (a fresh store's).</summary>
    public const float BaseAttack = 100f, BaseSwordSpeed = 10f, BaseAnimSpeed = 1f;
    public const int BaseSwordCount = 2;
    public const float AnimSpeedPerStep = 0.03f;

    private VideoRequest? video;
    private AdManager? ads;
    private bool subscribed;
    private bool maxed;
    private Sequence? rising;
    private bool showingFull;

    public bool IsMaxed => maxed;
    /// <summary>The frame that shows the full bar of a level-up: a step bought now would be shown wrong.</summary>
    public bool Rising => showingFull;

    protected override void Awake()
    {
        if (UpLevelImage != null)
        {
            Def = UpLevelImage.Color;
            End = new Color(Def.R, Def.G, Def.B, 0f);
        }
    }

    protected override void Start()
    {
        if (ButtonCoin != null) ButtonCoin.OnClick += OnCoinClidked;
        if (ButtonVideo != null) ButtonVideo.OnClick += OnVideoClicked;
        VideoType = VideoTypeOf(Type);
        video = new VideoRequest(VideoType);
        ads = Game.Ads;
        if (ads != null) ads.RewardVideoComplete += RewardVideoComplete;
        Game.Progress.OnCoinChanged += ChangedCoin;
        Game.Language.OnLanguageConfigFinish += UpdateLevel;
        subscribed = true;
        UpdateLevel();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (ads != null) ads.RewardVideoComplete -= RewardVideoComplete;
        Game.Progress.OnCoinChanged -= ChangedCoin;
        Game.Language.OnLanguageConfigFinish -= UpdateLevel;
    }

    // Hiding the row ends its level-up sequence; nothing of it may linger.
    protected override void OnDisable()
    {
        showingFull = false;
        rising = null;
    }

    protected override void OnEnable()
    {
        UpLevelImage?.GameObject.SetActive(false);
        UpdateLevel();
    }

    public static VideoAdEnum VideoTypeOf(SkillUpdateType type) => type switch
    {
        SkillUpdateType.swords_attack => VideoAdEnum.UPDATE_SKILL_Power,
        SkillUpdateType.swords_speed => VideoAdEnum.UPDATE_SKILL_Spweed,
        SkillUpdateType.swords_count => VideoAdEnum.UPDATE_SKILL_Swords,
        _ => VideoAdEnum.UPDATE_SKILL_Life,
    };

    /// <summary>Coin price of the next step at level <paramref name="l"/> with <paramref name="p"/> steps bought.</summary>
    public int GetCoinExpend(int l, int p)
    {
        var (b, f) = Type switch
        {
            SkillUpdateType.swords_attack => (Attack, AttackLevelCount),
            SkillUpdateType.swords_speed => (Speed, SpeedLevelCount),
            SkillUpdateType.swords_count => (Count, CountLevelCount),
            _ => (Life, LifeLevelCount),
        };
        return Price(b, f, l, p);
    }

    public static int Price(int b, int f, int l, int p)
    {
        long fl = (long)f * l;
        long price = b * (1L + p + fl - (fl >= 2 ? l : 0));
        return (int)Math.Clamp(price, 0L, int.MaxValue);
    }

    private int Cap => Type switch
    {
        SkillUpdateType.swords_attack => AttackMaxLevel,
        SkillUpdateType.swords_speed => SpeedMaxLevel,
        _ => CountMaxLevel,
    };

    private (int Level, int Plan) Stored() => Type switch
    {
        SkillUpdateType.swords_attack => (Game.Progress.SkillPowerLevel, Game.Progress.SkillPowerPlan),
        SkillUpdateType.swords_speed => (Game.Progress.SkillSpeedLevel, Game.Progress.SkillSpeedPlan),
        SkillUpdateType.swords_count => (Game.Progress.SkillCountLevel, Game.Progress.SkillCountPlan),
        _ => (Game.Progress.SkillLifeLevel, Game.Progress.SkillLifePlan),
    };

    /// <summary>The price of the next step as the store stands (0 when maxed), whether or not the row was shown yet.</summary>
    public (int Price, bool Maxed) NextStep()
    {
        var (level, plan) = Stored();
        return level >= Cap ? (0, true) : (GetCoinExpend(level, plan), false);
    }

    /// <summary>Refreshes the row from the store.</summary>
    public void UpdateLevel()
    {
        (CurrentLevel, CurrentPlan) = Stored();
        NeedCoin = GetCoinExpend(CurrentLevel, CurrentPlan);
        maxed = CurrentLevel >= Cap;
        if (!maxed) CurrentMax = 3;
        else
        {
            CurrentLevel -= 1;
            NeedCoin = 0;
        }
        if (TextMsg != null) TextMsg.Text = EffectText(Game.Tables, Type, CurrentLevel, SwarmFormat());
        if (maxed)
        {
            if (ButtonCoin != null) ButtonCoin.Interactable = false;
            if (TextPrice != null) TextPrice.Text = "Max";
            if (TextProgress != null) TextProgress.Text = "";
            Bar?.UpdateBar(1f);
        }
        else
        {
            if (ButtonCoin != null) ButtonCoin.Interactable = true;
            ShowStep(CurrentPlan, NeedCoin);
        }
        if (TextLevel != null) TextLevel.Text = "Lv." + (CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        bool affordable = Game.Progress.CoinCount >= NeedCoin;
        ButtonCoin?.GameObject.SetActive(affordable);
        Point?.SetActive(affordable && !maxed);
        PriceOff?.SetActive(!affordable);
        if (TextPriceOff != null) TextPriceOff.Text = NeedCoin.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStep(int plan, int price)
    {
        if (TextPrice != null) TextPrice.Text = price.ToString(CultureInfo.InvariantCulture);
        if (TextProgress != null) TextProgress.Text = plan.ToString(CultureInfo.InvariantCulture) + "/" + CurrentMax.ToString(CultureInfo.InvariantCulture);
        Bar?.UpdateBar(plan, CurrentMax);
    }

    /// <summary>The effect of this level and the next, as the row shows it; the count and speed rows say it is the swarm's.</summary>
    public static string EffectText(GameTables tables, SkillUpdateType type, int level, string swarmFormat = "{0} -> {1}")
    {
        float p = tables.Skills.Count > 0 ? tables.Skills[0].InitialPower : 0.1f;
        string N(float v) => MathF.Round(v, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        string L(int v) => v.ToString(CultureInfo.InvariantCulture);
        string Swarm(string a, string b) => swarmFormat.Replace("{0}", a, StringComparison.Ordinal).Replace("{1}", b, StringComparison.Ordinal);
        return type switch
        {
            SkillUpdateType.swords_attack => "+" + N(p * level * 100f) + " -> " + N(p * (level + 1) * 100f),
            // The same steps as the stored values: the swarm's flight speed and its sword count.
            SkillUpdateType.swords_speed => Swarm(N(SpeedStepPercent * level), N(SpeedStepPercent * (level + 1))),
            SkillUpdateType.swords_count => Swarm(L(BaseSwordCount + level), L(BaseSwordCount + level + 1)),
            _ => "+" + L(level) + " -> " + L(level + 1),
        };
    }

    /// <summary>Flight speed the speed row adds per level, in percent of the base.</summary>
    public const float SpeedStepPercent = 5f;

    private string SwarmFormat() => Type switch
    {
        SkillUpdateType.swords_speed => Game.Language.GetTextByKey(LanguageKey.升级效果_1),
        SkillUpdateType.swords_count => Game.Language.GetTextByKey(LanguageKey.升级效果_0),
        _ => "",
    };

    /// <summary>One step for coins; nothing happens when the coins do not cover the price.</summary>
    public void OnCoinClidked()
    {
        if (maxed || Rising) return;
        if (!Game.Progress.TrySpendCoins(NeedCoin)) return;
        AddCount();
    }

    public void OnVideoClicked()
    {
        if (maxed || Rising) return;
        video?.Ask(Game.Ads);
        Game.Analytics.Upload(Services.UploadType.video_start, VideoEvent);
    }

    /// <summary>The offer this row's videos are reported under.</summary>
    public Services.EventType VideoEvent => Type switch
    {
        SkillUpdateType.swords_attack => Services.EventType.home_skill_attack,
        SkillUpdateType.swords_speed => Services.EventType.home_skill_speed,
        SkillUpdateType.swords_count => Services.EventType.home_skill_swords,
        _ => Services.EventType.home_skill_life,
    };

    /// <summary>Only this row's own video, finished while the home screen is on top, adds a step.</summary>
    public void RewardVideoComplete(VideoAdEnum purpose)
    {
        if (video == null || !video.Take(purpose, Game.Ads)) return;
        if (maxed || !Game.Panels.IsOnTop(UIPanelType.HomePanel)) return;
        AddCount();
        Game.Analytics.Upload(Services.UploadType.video_success, VideoEvent);
    }

    public void ChangedCoin(int old, int current)
    {
        if (!Rising) UpdateLevel();
    }

    /// <summary>Adds a bought step; the third raises the level.</summary>
    public void AddCount()
    {
        CurrentPlan += 1;
        if (CurrentPlan < CurrentMax)
        {
            SaveData();
            UpdateLevel();
            return;
        }
        Game.Showcase?.ShowLevelUp();
        StopCoroutine(rising);
        rising = StartCoroutine(UpLevel());
    }

    private IEnumerator UpLevel()
    {
        // The full bar and the price just paid show for a frame; the store already holds the new level.
        int shownPrice = NeedCoin;
        CurrentPlan -= CurrentMax;
        CurrentLevel += 1;
        NeedCoin = GetCoinExpend(CurrentLevel, CurrentPlan);
        SaveData();
        ShowStep(CurrentMax, shownPrice);
        showingFull = true;
        yield return null;
        showingFull = false;
        UpdateLevel();
        if (UpLevelImage != null)
        {
            UpLevelImage.Transform.LocalPosition = Vector3.Zero;
            UpLevelImage.Color = Def;
            UpLevelImage.GameObject.SetActive(true);
            for (float t = 0f; t < 1f;)
            {
                t += 2f * Time.UnscaledDeltaTime;
                float k = MathF.Min(t, 1f);
                UpLevelImage.Transform.LocalPosition = new Vector3(0f, 300f * k, 0f);
                UpLevelImage.Color = Color.Lerp(Def, End, k);
                yield return null;
            }
            UpLevelImage.Color = End;
            UpLevelImage.GameObject.SetActive(false);
        }
        rising = null;
    }

    /// <summary>Stores the level and steps and the values the run starts from.</summary>
    public void SaveData()
    {
        switch (Type)
        {
            case SkillUpdateType.swords_attack:
                if (Game.Progress.SkillPowerLevel != CurrentLevel) Game.Progress.SkillPowerLevel = CurrentLevel;
                Game.Progress.SkillPowerPlan = CurrentPlan;
                // Start-up derives the same value from the level, so both always agree.
                Game.Progress.PlayerAttack = BaseAttack + 10f * Game.Progress.SkillPowerLevel;
                break;
            case SkillUpdateType.swords_speed:
                if (Game.Progress.SkillSpeedLevel != CurrentLevel) Game.Progress.SkillSpeedLevel = CurrentLevel;
                Game.Progress.SkillSpeedPlan = CurrentPlan;
                Game.Progress.SwordsSpeed = BaseSwordSpeed + BaseSwordSpeed * SpeedStepPercent / 100f * CurrentLevel;
                // Every bought step adds a little animation speed; counted from the steps so it never drifts.
                Game.Progress.AnimSpeed = BaseAnimSpeed + AnimSpeedPerStep * (3 * CurrentLevel + CurrentPlan);
                break;
            case SkillUpdateType.swords_count:
                if (Game.Progress.SkillCountLevel != CurrentLevel) Game.Progress.SkillCountLevel = CurrentLevel;
                Game.Progress.SkillCountPlan = CurrentPlan;
                Game.Progress.SwordsCount = CurrentLevel + BaseSwordCount;
                break;
            default:
                if (Game.Progress.SkillLifeLevel != CurrentLevel) Game.Progress.SkillLifeLevel = CurrentLevel;
                Game.Progress.SkillLifePlan = CurrentPlan;
                Game.Progress.SkillLife = CurrentLevel;
                break;
        }
    }
}
