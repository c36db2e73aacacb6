using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// One permanent upgrade of the home screen (sword attack, sword speed, sword count, life): a level made of three
/// steps, each bought with coins or a rewarded video. The stored values the run starts from follow from the level.
/// </summary>
public sealed class SkillUpdateItem : GameBehaviour
{
    public SkillUpdateType type;
    public UIText? text_Title;
    public UIText? text_Msg;
    public UIText? text_Level;
    public UIText? text_Progress;
    public UIText? text_Price;
    public LifeBar? bar;
    public UIButton? button_Video;
    public UIButton? button_Coin;
    public UIImage? upLevel;
    public GameObject? point;
    /// <summary>Shown in the coin button's place while the coins do not cover the price, with the price greyed.</summary>
    public GameObject? priceOff;
    public UIText? text_PriceOff;

    public int curryLevel;
    public int curryPlan;
    public int curryMax = 3;
    public int needCoin;
    public VideoAdEnum videoType;
    public Color def = Color.White;
    public Color end = new(1, 1, 1, 0);

    public int attack = 600, count = 600, speed = 600, life = 600;
    public int attack_LevelCount = 3, count_LevelCount = 3, speed_LevelCount = 3, life_LevelCount = 3;
    public int attack_MaxLevel = 1000000, count_MaxLevel = 1000000, speed_MaxLevel = 1000000;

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
        if (upLevel != null)
        {
            def = upLevel.Color;
            end = new Color(def.R, def.G, def.B, 0f);
        }
    }

    protected override void Start()
    {
        if (button_Coin != null) button_Coin.OnClick += OnCoinClidked;
        if (button_Video != null) button_Video.OnClick += OnVideoClicked;
        videoType = VideoTypeOf(type);
        video = new VideoRequest(videoType);
        ads = Game.Ads;
        if (ads != null) ads.RewardVideoComplete += RewardVideoComplete;
        Game.Progress.OnCoinChanged += ChangedCoin;
        subscribed = true;
        UpdateLevel();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (ads != null) ads.RewardVideoComplete -= RewardVideoComplete;
        Game.Progress.OnCoinChanged -= ChangedCoin;
    }

    // Hiding the row ends its level-up sequence; nothing of it may linger.
    protected override void OnDisable()
    {
        showingFull = false;
        rising = null;
    }

    protected override void OnEnable()
    {
        upLevel?.GameObject.SetActive(false);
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
        var (b, f) = type switch
        {
            SkillUpdateType.swords_attack => (attack, attack_LevelCount),
            SkillUpdateType.swords_speed => (speed, speed_LevelCount),
            SkillUpdateType.swords_count => (count, count_LevelCount),
            _ => (life, life_LevelCount),
        };
        return Price(b, f, l, p);
    }

    public static int Price(int b, int f, int l, int p)
    {
        long fl = (long)f * l;
        long price = b * (1L + p + fl - (fl >= 2 ? l : 0));
        return (int)Math.Clamp(price, 0L, int.MaxValue);
    }

    private int Cap => type switch
    {
        SkillUpdateType.swords_attack => attack_MaxLevel,
        SkillUpdateType.swords_speed => speed_MaxLevel,
        _ => count_MaxLevel,
    };

    private (int Level, int Plan) Stored() => type switch
    {
        SkillUpdateType.swords_attack => (Game.Progress.SkillPowerLevel, Game.Progress.SkillPowerPlan),
        SkillUpdateType.swords_speed => (Game.Progress.SkillSpeedLevel, Game.Progress.SkillSpeedPlan),
        SkillUpdateType.swords_count => (Game.Progress.SkillCountLevel, Game.Progress.SkillCountPlan),
        _ => (Game.Progress.SkillLifeLevel, Game.Progress.SkillLifePlan),
    };

    /// <summary>Refreshes the row from the store.</summary>
    public void UpdateLevel()
    {
        (curryLevel, curryPlan) = Stored();
        needCoin = GetCoinExpend(curryLevel, curryPlan);
        maxed = curryLevel >= Cap;
        if (!maxed) curryMax = 3;
        else
        {
            curryLevel -= 1;
            needCoin = 0;
        }
        if (text_Msg != null) text_Msg.Text = EffectText(Game.Tables, type, curryLevel);
        if (maxed)
        {
            if (button_Coin != null) button_Coin.Interactable = false;
            if (text_Price != null) text_Price.Text = "Max";
            if (text_Progress != null) text_Progress.Text = "";
            bar?.UpdateBar(1f);
        }
        else
        {
            if (button_Coin != null) button_Coin.Interactable = true;
            ShowStep(curryPlan, needCoin);
        }
        if (text_Level != null) text_Level.Text = "Lv." + (curryLevel + 1).ToString(CultureInfo.InvariantCulture);
        bool affordable = Game.Progress.CoinCount >= needCoin;
        button_Coin?.GameObject.SetActive(affordable);
        point?.SetActive(affordable && !maxed);
        priceOff?.SetActive(!affordable);
        if (text_PriceOff != null) text_PriceOff.Text = needCoin.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStep(int plan, int price)
    {
        if (text_Price != null) text_Price.Text = price.ToString(CultureInfo.InvariantCulture);
        if (text_Progress != null) text_Progress.Text = plan.ToString(CultureInfo.InvariantCulture) + "/" + curryMax.ToString(CultureInfo.InvariantCulture);
        bar?.UpdateBar(plan, curryMax);
    }

    /// <summary>The effect of this level and the next, as the row shows it.</summary>
    public static string EffectText(GameTables tables, SkillUpdateType type, int level)
    {
        float p = tables.Skills.Count > 0 ? tables.Skills[0].initialPower : 0.1f;
        string N(float v) => MathF.Round(v, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        string L(int v) => v.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            SkillUpdateType.swords_attack => "+" + N(p * level * 100f) + " -> " + N(p * (level + 1) * 100f),
            SkillUpdateType.swords_speed => "+" + N(p * 0.5f * level * 100f) + "% -> " + N(p * 0.5f * (level + 1) * 100f) + "%",
            _ => "+" + L(level) + " -> " + L(level + 1),
        };
    }

    /// <summary>One step for coins; nothing happens when the coins do not cover the price.</summary>
    public void OnCoinClidked()
    {
        if (maxed || Rising) return;
        if (!Game.Progress.TrySpendCoins(needCoin)) return;
        AddCount();
    }

    public void OnVideoClicked()
    {
        if (maxed || Rising) return;
        video?.Ask(Game.Ads);
    }

    /// <summary>Only this row's own video, finished while the home screen is on top, adds a step.</summary>
    public void RewardVideoComplete(VideoAdEnum purpose)
    {
        if (video == null || !video.Take(purpose, Game.Ads)) return;
        if (maxed || !Game.Panels.IsOnTop(UIPanelType.HomePanel)) return;
        AddCount();
    }

    public void ChangedCoin(int old, int curry)
    {
        if (!Rising) UpdateLevel();
    }

    /// <summary>Adds a bought step; the third raises the level.</summary>
    public void AddCount()
    {
        curryPlan += 1;
        if (curryPlan < curryMax)
        {
            SaveData();
            UpdateLevel();
            return;
        }
        StopCoroutine(rising);
        rising = StartCoroutine(UpLevel());
    }

    private IEnumerator UpLevel()
    {
        // The full bar and the price just paid show for a frame; the store already holds the new level.
        int shownPrice = needCoin;
        curryPlan -= curryMax;
        curryLevel += 1;
        needCoin = GetCoinExpend(curryLevel, curryPlan);
        SaveData();
        ShowStep(curryMax, shownPrice);
        showingFull = true;
        yield return null;
        showingFull = false;
        UpdateLevel();
        if (upLevel != null)
        {
            upLevel.Transform.LocalPosition = Vector3.Zero;
            upLevel.Color = def;
            upLevel.GameObject.SetActive(true);
            for (float t = 0f; t < 1f;)
            {
                t += 2f * Time.UnscaledDeltaTime;
                float k = MathF.Min(t, 1f);
                upLevel.Transform.LocalPosition = new Vector3(0f, 300f * k, 0f);
                upLevel.Color = Color.Lerp(def, end, k);
                yield return null;
            }
            upLevel.Color = end;
            upLevel.GameObject.SetActive(false);
        }
        rising = null;
    }

    /// <summary>Stores the level and steps and the values the run starts from.</summary>
    public void SaveData()
    {
        switch (type)
        {
            case SkillUpdateType.swords_attack:
                if (Game.Progress.SkillPowerLevel != curryLevel) Game.Progress.SkillPowerLevel = curryLevel;
                Game.Progress.SkillPowerPlan = curryPlan;
                // Start-up derives the same value from the level, so both always agree.
                Game.Progress.PlayerAttack = BaseAttack + 10f * Game.Progress.SkillPowerLevel;
                break;
            case SkillUpdateType.swords_speed:
                if (Game.Progress.SkillSpeedLevel != curryLevel) Game.Progress.SkillSpeedLevel = curryLevel;
                Game.Progress.SkillSpeedPlan = curryPlan;
                Game.Progress.SwordsSpeed = BaseSwordSpeed + BaseSwordSpeed * 0.05f * curryLevel;
                // Every bought step adds a little animation speed; counted from the steps so it never drifts.
                Game.Progress.AnimSpeed = BaseAnimSpeed + AnimSpeedPerStep * (3 * curryLevel + curryPlan);
                break;
            case SkillUpdateType.swords_count:
                if (Game.Progress.SkillCountLevel != curryLevel) Game.Progress.SkillCountLevel = curryLevel;
                Game.Progress.SkillCountPlan = curryPlan;
                Game.Progress.SwordsCount = curryLevel + BaseSwordCount;
                break;
            default:
                if (Game.Progress.SkillLifeLevel != curryLevel) Game.Progress.SkillLifeLevel = curryLevel;
                Game.Progress.SkillLifePlan = curryPlan;
                Game.Progress.SkillLife = curryLevel;
                break;
        }
    }
}
