/*
 * Exercises the home screen by pressing its buttons and reading back both the labels and the
 * stored progress. Home builds a game with chosen coins, gems and language, and Page, Row and Card
 * find the parts a test works on. Purchases and videos change the progress store, and the labels
 * follow, at times a frame later, so tests step frames between a press and a check. Text formats,
 * prices and list offsets are checked through static methods. The last tests scroll the level list
 * at several screen sizes and compare screen rectangles.
 */
using Vantor.Game.Localisation;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The home screen: the upgrade rows, the hero card, the level list and the shop, through their buttons.</summary>
public class HomeTests
{
    private static GameFixture Home(int coins = 0, int gems = 50, bool upgrades = true, string language = "en")
    {
        var f = new GameFixture(language: language);
        // Video loads must not fail at random, or the tests that wait for a video would be
        // unreliable.
        f.Videos.LoadFailChance = 0f;
        f.Frames(2);
        // Written after the first frames, once the screen exists; the frame at the end lets the
        // labels and buttons catch up with the new amounts.
        f.Context.Progress.CoinCount = coins;
        f.Context.Progress.GemCount = gems;
        if (upgrades)
        {
            // The upgrade rows are pressed on their own tab, so it is opened first unless a test
            // is about the level page.
            f.Click(Page(f).ButtonTabUpgrade!);
            Assert.True(Page(f).UpgradePageShown);
        }
        f.Frames(1);
        return f;
    }

    private static HomePanel Page(GameFixture f) => f.Panel<HomePanel>(UIPanelType.HomePanel);

    /// <summary>
    /// Single makes the lookup fail if a type has no row or more than one.
    /// </summary>
    private static SkillUpdateItem Row(GameFixture f, SkillUpdateType type) =>
        Page(f).GameObject.GetComponentsInChildrenList<SkillUpdateItem>().Single(r => r.Type == type);

    private static PlayerParam Card(GameFixture f) => Page(f).GameObject.GetComponentInChildren<PlayerParam>()!;

    /// <summary>
    /// The table follows 600 × (1 + 2 × level + step). Level 1 with 2 steps gives 600 × 5 = 3000.
    /// The last step of a level therefore costs the same as the first step of the next: 1800 at
    /// both (0, 2) and (1, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 600)]
    [InlineData(0, 2, 1800)]
    [InlineData(1, 0, 1800)]
    [InlineData(1, 2, 3000)]
    [InlineData(2, 0, 3000)]
    [InlineData(2, 2, 4200)]
    public void Step_prices_rise_with_level_and_step(int level, int steps, int price) =>
        Assert.Equal(price, SkillUpdateItem.Price(600, 3, level, steps));

    [Fact]
    public void A_fresh_store_shows_level_1_no_steps_and_the_first_price_on_every_row()
    {
        using var f = Home();
        // Goes through the enum itself, so a type without a row fails in Row. Stored levels count
        // from 0 while the label counts from 1.
        foreach (var type in Enum.GetValues<SkillUpdateType>())
        {
            var row = Row(f, type);
            Assert.Equal("Lv.1", row.TextLevel!.Text);
            Assert.Equal("0/3", row.TextProgress!.Text);
            Assert.Equal("600", row.TextPrice!.Text);
            Assert.False(row.ButtonCoin!.GameObject.ActiveSelf); // no coins yet
        }
        // Each row shows the present bonus and the one the next level brings.
        Assert.Equal("+0 -> 10", Row(f, SkillUpdateType.swords_attack).TextMsg!.Text);
        Assert.Equal("Swarm +0% -> +5%", Row(f, SkillUpdateType.swords_speed).TextMsg!.Text);
        Assert.Equal("Swarm 2 -> 3", Row(f, SkillUpdateType.swords_count).TextMsg!.Text);
        Assert.Equal("+0 -> 1", Row(f, SkillUpdateType.life).TextMsg!.Text);
    }

    [Theory]
    [InlineData("de", SkillUpdateType.swords_count, 2, "Schwarm 4 -> 5")]
    [InlineData("zh-Hans", SkillUpdateType.swords_count, 0, "剑群 2 -> 3")]
    [InlineData("fr", SkillUpdateType.swords_speed, 3, "Essaim +15% -> +20%")]
    [InlineData("ja", SkillUpdateType.swords_speed, 1, "剣群 +5% -> +10%")]
    public void The_swarm_rows_name_the_swarm_and_its_numbers_in_the_player_s_language(string lang, SkillUpdateType type, int level, string text)
    {
        var f = new GameFixture(language: lang);
        using var _ = f;
        f.Frames(2);
        var row = Row(f, type);
        // The level is stored before the tab opens, so the row has to pick it up when shown. The
        // swarm count is 2 + level, so level 2 reads 4 -> 5; speed gains 5% a level, so level 3
        // reads +15% -> +20%.
        if (type == SkillUpdateType.swords_count) f.Context.Progress.SkillCountLevel = level;
        else f.Context.Progress.SkillSpeedLevel = level;
        f.Click(Page(f).ButtonTabUpgrade!);
        f.Frames(1);
        Assert.Equal(text, row.TextMsg!.Text);
    }

    [Fact]
    public void Three_coin_steps_raise_the_level_showing_the_full_bar_and_old_price_for_a_frame()
    {
        using var f = Home(coins: 5000);
        var row = Row(f, SkillUpdateType.swords_attack);
        f.Click(row.ButtonCoin!);
        Assert.Equal("1/3", row.TextProgress!.Text);
        Assert.Equal("1200", row.TextPrice!.Text);
        f.Click(row.ButtonCoin!);
        // The first two steps cost 600 and 1200; the third, at 1800, is pressed by hand below.
        Assert.Equal(5000 - 600 - 1200, f.Context.Progress.CoinCount);

        var input = f.Scene.Input;
        var r = row.ButtonCoin!.GameObject.GetComponent<Vantor.Engine.UIRect>()!.GetScreenRect();
        // Aims at the middle of the button and steps the host one frame at a time, because the
        // full bar is visible for a single frame only.
        input.SetPointer(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        input.SetPointerButton(true);
        f.Host.Step();
        input.SetPointerButton(false);
        f.Host.Step(); // the click lands in this frame
        // The step is already paid for, but the row still shows the finished level until the next
        // frame.
        Assert.Equal("3/3", row.TextProgress.Text);
        Assert.Equal("1800", row.TextPrice.Text);
        Assert.Equal("Lv.1", row.TextLevel!.Text);
        f.Frames(1);
        Assert.Equal("0/3", row.TextProgress.Text);
        // The same text as before, though it is now the first price of the new level, which equals
        // the last price of the old one.
        Assert.Equal("1800", row.TextPrice.Text);
        Assert.Equal("Lv.2", row.TextLevel.Text);
        Assert.Equal(1, f.Context.Progress.SkillPowerLevel);
        Assert.Equal(0, f.Context.Progress.SkillPowerPlan);
        // One level adds 10 to the starting attack of 100.
        Assert.Equal(110f, f.Context.Progress.PlayerAttack);
        // 600 + 1200 + 1800 = 3600 for the whole level.
        Assert.Equal(5000 - 3600, f.Context.Progress.CoinCount);
        Assert.Equal("+10 -> 20", row.TextMsg!.Text);
    }

    [Fact]
    public void A_step_the_coins_do_not_cover_does_not_happen()
    {
        // One coin below the first price of 600.
        using var f = Home(coins: 599);
        var row = Row(f, SkillUpdateType.swords_count);
        Assert.False(row.ButtonCoin!.GameObject.ActiveSelf);
        // Calls the handler although the button is hidden: the handler checks the price itself and
        // does not rely on the button being out of reach.
        row.OnCoinClidked();
        Assert.Equal(599, f.Context.Progress.CoinCount);
        Assert.Equal(0, f.Context.Progress.SkillCountPlan);
    }

    [Fact]
    public void The_stored_values_follow_the_levels_without_compounding()
    {
        using var f = Home(coins: 100000);
        f.Context.Progress.SwordsSpeed = 99f; // whatever was stored before, the next store derives it afresh
        // A deliberately wrong value, like the speed above. If a level added to what was stored,
        // the attack would end at 520 and not 120.
        f.Context.Progress.PlayerAttack = 500f;
        var speed = Row(f, SkillUpdateType.swords_speed);
        var attack = Row(f, SkillUpdateType.swords_attack);
        // Six steps are two full levels. The frame after each click lets a finished level roll
        // over before the next press.
        for (int i = 0; i < 6; i++) { f.Click(attack.ButtonCoin!); f.Frames(1); }
        for (int i = 0; i < 3; i++) { f.Click(speed.ButtonCoin!); f.Frames(1); }
        Assert.Equal(2, f.Context.Progress.SkillPowerLevel);
        Assert.Equal(120f, f.Context.Progress.PlayerAttack);
        Assert.Equal(1, f.Context.Progress.SkillSpeedLevel);
        // One speed level is worth 5%, worked out from the base and not from the 99 stored above.
        Assert.Equal(10.5f, f.Context.Progress.SwordsSpeed, 4);
        // Two steps and a level-up: three stores of a little animation speed.
        Assert.Equal(1.09f, f.Context.Progress.AnimSpeed, 4);
        var count = Row(f, SkillUpdateType.swords_count);
        for (int i = 0; i < 3; i++) { f.Click(count.ButtonCoin!); f.Frames(1); }
        // The starting two swords plus one for the level.
        Assert.Equal(3, f.Context.Progress.SwordsCount);
        var life = Row(f, SkillUpdateType.life);
        for (int i = 0; i < 3; i++) { f.Click(life.ButtonCoin!); f.Frames(1); }
        Assert.Equal(1f, f.Context.Progress.SkillLife);
        Assert.Equal(4, f.Context.Progress.PlayerLevel); // power 2, speed 1, life 1; the count does not count
    }

    [Fact]
    public void A_rows_video_adds_one_step_to_that_row_only()
    {
        using var f = Home();
        // The video has to be loaded before the press, since a press without one only starts a
        // load.
        f.UntilVideoReady();
        var speed = Row(f, SkillUpdateType.swords_speed);
        f.Click(speed.ButtonVideo!);
        f.Frames(1);
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.Equal(1, f.Context.Progress.SkillSpeedPlan);
        Assert.Equal("1/3", speed.TextProgress!.Text);
        // The rows share one video service, so a result must reach only the row whose kind it
        // carries.
        Assert.Equal(0, f.Context.Progress.SkillPowerPlan);
        Assert.Equal(0, f.Context.Progress.SkillCountPlan);
        Assert.Equal(0, f.Context.Progress.SkillLifePlan);
        Assert.Equal(50, f.Context.Progress.GemCount);
    }

    [Fact]
    public void A_video_for_the_third_step_raises_the_level()
    {
        using var f = Home();
        // Puts the row one step short of a level directly in the store; UpdateLevel below then
        // makes the row read it.
        f.Context.Progress.SkillCountPlan = 2;
        var count = Row(f, SkillUpdateType.swords_count);
        count.UpdateLevel();
        f.UntilVideoReady();
        f.Click(count.ButtonVideo!);
        f.Frames(1);
        f.WatchToTheEnd();
        f.Frames(3);
        Assert.Equal(1, f.Context.Progress.SkillCountLevel);
        Assert.Equal(0, f.Context.Progress.SkillCountPlan);
        // A step earned by video has the full effect of a bought one: the level, the sword count
        // and the next price all move on.
        Assert.Equal(3, f.Context.Progress.SwordsCount);
        Assert.Equal("Lv.2", count.TextLevel!.Text);
        Assert.Equal("1800", count.TextPrice!.Text);
    }

    [Fact]
    public void A_rows_video_that_ends_while_another_panel_is_on_top_adds_nothing()
    {
        using var f = Home();
        f.UntilVideoReady();
        var life = Row(f, SkillUpdateType.life);
        f.Click(life.ButtonVideo!);
        // Covers the home screen after the video was asked for and before it ends. The row accepts
        // a reward only while its own screen is on top.
        f.Context.Panels.PushPanel(UIPanelType.ShopPanel);
        f.Frames(1);
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.Equal(0, f.Context.Progress.SkillLifePlan);
    }

    [Fact]
    public void A_video_asked_for_elsewhere_adds_no_step_and_no_gems()
    {
        using var f = Home();
        // Leaves free gems available for the day, so the unchanged counts below show that the shop
        // took no reward either, and not that its allowance was empty.
        f.Context.Progress.FreeGemCount = 5;
        f.UntilVideoReady();
        // Goes straight to the video service, so the result carries the power row's kind while
        // that row has no request of its own open.
        f.Ads.RequestRewardVideo(VideoAdEnum.UPDATE_SKILL_Power); // not asked by the row itself
        f.Frames(1);
        f.WatchToTheEnd();
        f.Frames(2);
        Assert.Equal(0, f.Context.Progress.SkillPowerPlan);
        Assert.Equal(50, f.Context.Progress.GemCount);
        Assert.Equal(5, f.Context.Progress.FreeGemCount);
    }

    /// <summary>
    /// The colon belongs to the translation: full width in Chinese and Japanese, its own sign in
    /// Khmer, and a space before it in French. Numbers carry no decimals.
    /// </summary>
    [Theory]
    [InlineData("en", "Level:1", "HP:500", "Attack:100", "Move Speed:5", "Crit Damage:150%")]
    [InlineData("zh-Hans", "等级：1", "生命值：500", "攻击力：100", "移动速度：5", "暴击伤害：150%")]
    [InlineData("ja", "レベル：1", "HP：500", "攻撃力：100", "移動速度：5", "会心ダメージ：150%")]
    [InlineData("km", "កម្រិត៖1", "ឈាម៖500", "កម្លាំងវាយប្រហារ៖100", "ល្បឿនផ្លាស់ទី៖5", "ការខូចខាតខ្លាំង៖150%")]
    [InlineData("ms", "Tahap:1", "Darah:500", "Serangan:100", "Kelajuan Gerak:5", "Kerosakan Kritikal:150%")]
    [InlineData("fr", "Niveau : 1", "PV : 500", "Attaque : 100", "Déplacement : 5", "Dégâts critiques : 150%")]
    public void The_hero_card_of_a_new_player_prints_whole_numbers_after_the_languages_own_colon(
        string language, string level, string life, string attack, string speed, string crit)
    {
        using var f = Home(language: language);
        var card = Card(f);
        Assert.Equal(level, card.TextLevel!.Text);
        Assert.Equal(life, card.TextLife!.Text);
        Assert.Equal(attack, card.TextAttack!.Text);
        Assert.Equal(speed, card.TextMovespeed!.Text);
        Assert.Equal(crit, card.TextCritHurt!.Text);
        // A step adds 200 experience towards the 600 of the first level; the price of 200 coins is
        // a separate label.
        Assert.Equal("0/600  <color=#00FFFA>+200</color>", card.TextProgress!.Text);
        Assert.Equal("200", card.PriceText!.Text);
    }

    /// <summary>
    /// The power is 7 + 0.5 × hero level, so level 3 gives 8.5. Level 2 gives a plain 8 with no
    /// decimal part, while the growth per level still uses the language's comma.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "Hero Power: <size=26><b><color=#0EFDFF>7.5</color></b></size> (+0.5 per level)")]
    [InlineData("zh-Hans", 1, "英雄战力：<size=26><b><color=#0EFDFF>7.5</color></b></size>（每级+0.5）")]
    [InlineData("de", 1, "Heldenkraft: <size=26><b><color=#0EFDFF>7,5</color></b></size> (+0,5 pro Stufe)")]
    [InlineData("fr", 3, "Puissance du héros : <size=26><b><color=#0EFDFF>8,5</color></b></size> (+0,5 par niveau)")]
    [InlineData("vi", 2, "Sức mạnh anh hùng: <size=26><b><color=#0EFDFF>8</color></b></size> (+0,5 mỗi cấp)")]
    public void The_hero_power_line_writes_its_decimals_with_the_languages_mark(string language, int heroLevel, string shown)
    {
        using var f = new GameFixture(language: language);
        f.Frames(2);
        Assert.Equal(shown, HomePanel.UpgradeText(f.Context.Language, heroLevel));
    }

    /// <summary>
    /// The floats lie slightly off the intended value, so the percent has to be rounded: cutting
    /// 309.99999 short would show 309%.
    /// </summary>
    [Theory]
    [InlineData(2.1000001f, "210%")]
    [InlineData(1.5f, "150%")]
    [InlineData(3.0999999f, "310%")]
    public void The_crit_multiplier_shows_as_a_whole_percent(float multiplier, string shown) =>
        Assert.Equal(shown, PlayerParam.FormatPercent(multiplier));

    /// <summary>
    /// Float noise and trailing zeros disappear, so 7.6000004 reads 7.6 and 5 stays 5. A half
    /// rounds up: 6.125 is exact in binary and must show as 6.13, where rounding to even would give
    /// 6.12.
    /// </summary>
    [Theory]
    [InlineData(7.6000004f, "en", "7.6")]
    [InlineData(5f, "en", "5")]
    [InlineData(5.2f, "th", "5.2")]
    [InlineData(6.125f, "ja", "6.13")]
    [InlineData(5.2f, "de", "5,2")]
    [InlineData(6.125f, "fr", "6,13")]
    [InlineData(7.6000004f, "es", "7,6")]
    [InlineData(5.25f, "id", "5,25")]
    [InlineData(5f, "vi", "5")]
    public void The_move_speed_shows_at_most_two_decimals_with_the_languages_mark(float speed, string language, string shown) =>
        Assert.Equal(shown, PlayerParam.FormatSpeed(speed, LanguageSelection.FromCode(language)));

    [Fact]
    public void Three_hero_steps_at_level_1_reach_level_2_and_the_step_grows()
    {
        using var f = Home(coins: 600);
        var card = Card(f);
        // Three steps of 200 coins use up the 600 and fill the 600 experience of the first level,
        // so both counts end at 0.
        for (int i = 0; i < 3; i++) f.Click(card.ButtonUpdate!);
        Assert.Equal(1, f.Context.Progress.HeroLevel);
        Assert.Equal(0, f.Context.Progress.HeroLevelPlan);
        Assert.Equal(0, f.Context.Progress.CoinCount);
        // The step price grows from 200 to 240 with the level, and with no coins left the button
        // hides.
        Assert.Equal(240, card.MinusCount);
        Assert.False(card.ButtonUpdate!.GameObject.ActiveSelf);
        Assert.Equal("Level:2", card.TextLevel!.Text);
        Assert.Equal("HP:510", card.TextLife!.Text);
        Assert.Equal("Attack:110", card.TextAttack!.Text);
    }

    [Fact]
    public void Holding_the_coin_button_repeats_steps_and_stops_at_the_price()
    {
        // 700 coins pay for three steps of 200. The 100 left are below the next price of 240, so
        // the repeat has to stop there.
        using var f = Home(coins: 700);
        var card = Card(f);
        var input = f.Scene.Input;
        var r = card.ButtonUpdate!.GameObject.GetComponent<Vantor.Engine.UIRect>()!.GetScreenRect();
        input.SetPointer(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        input.SetPointerButton(true);
        // The button stays down for three seconds with no further press, so every step after the
        // first comes from the repeat.
        f.Seconds(3f);
        input.SetPointerButton(false);
        f.Frames(2);
        Assert.Equal(100, f.Context.Progress.CoinCount);
        Assert.Equal(1, f.Context.Progress.HeroLevel);
        Assert.Equal(0, f.Context.Progress.HeroLevelPlan);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Experience_left_over_a_level_carries_into_the_next()
    {
        using var f = Home(coins: 200);
        // 550 + 200 = 750 passes the 600 needed, and the 150 above it must carry over. UpdateMsg
        // has the card read the stored value before the click.
        f.Context.Progress.HeroLevelPlan = 550;
        var card = Card(f);
        card.UpdateMsg();
        f.Click(card.ButtonUpdate!);
        Assert.Equal(1, f.Context.Progress.HeroLevel);
        Assert.Equal(150, f.Context.Progress.HeroLevelPlan);
    }

    /// <summary>
    /// 30 gems buy the same 200 experience as a coin step. With 29 nothing is taken and the shop
    /// opens instead.
    /// </summary>
    [Theory]
    [InlineData(29, true, 29, 0)]
    [InlineData(30, false, 0, 200)]
    public void A_gem_step_costs_thirty_and_fewer_open_the_shop(int gems, bool shop, int gemsAfter, int plan)
    {
        using var f = Home(gems: gems);
        f.Click(Card(f).ButtonGem!);
        Assert.Equal(shop, f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(gemsAfter, f.Context.Progress.GemCount);
        Assert.Equal(plan, f.Context.Progress.HeroLevelPlan);
    }

    /// <summary>
    /// With 30 rows the offset is 268 × (27 - level), from 7236 at the first level down to -536 at
    /// the last. The formula does not hold for the other lengths: 31 rows give 7280 and not 7504,
    /// and lists of one row or none stay at 0.
    /// </summary>
    [Theory]
    [InlineData(31, 0, 7280f)]
    [InlineData(30, 0, 268f * 27)]
    [InlineData(30, 29, -536f)]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 0, 0f)]
    public void The_list_offset_brings_the_current_level_into_view(int rows, int level, float offset) =>
        Assert.Equal(offset, HomePanel.ListOffset(rows, level));

    [Fact]
    public void Entering_home_places_the_list_at_the_current_level_and_labels_it()
    {
        using var f = Home(upgrades: false);
        var page = Page(f);
        // The offset counts rows only; ListTopRoom is added for the space above the first one.
        Assert.Equal(HomePanel.ListOffset(f.Context.Tables.Levels.Count, 0) + HomePanel.ListTopRoom, page.Content!.AnchoredPosition.Y);
        Assert.Equal("Level 1", page.Level!.Text);
        Assert.Equal("Lv.1", page.PlayerLevel!.Text);
        // The number is matched together with the tag brackets around it, so a 7 elsewhere in the
        // line cannot satisfy the check.
        Assert.Contains(">7<", page.SkillText!.Text);
        f.Context.Progress.HeroLevel = 3;
        // No frame runs between the change of level and this read, so the line has to follow the
        // stored level at once: 7 + 3 × 0.5 = 8.5.
        Assert.Contains(">8.5<", page.SkillText.Text);
        var rows = page.Content.GameObject.GetComponentsInChildrenList<LevelListItem>();
        Assert.Equal("Level 1", rows.Single(r => r.Index == 0).Level!.Text);
        Assert.True(rows.Single(r => r.Index == 0).Button!.Interactable);
        Assert.True(rows.Single(r => r.Index == 0).ButtonImg!.ActiveSelf);
        // On a fresh profile the second level is still locked: its mask shows and its button takes
        // no press.
        Assert.True(rows.Single(r => r.Index == 1).Mask!.ActiveSelf);
        Assert.False(rows.Single(r => r.Index == 1).Button!.Interactable);
    }

    [Fact]
    public void Pressing_a_level_row_stops_the_home_screen_taking_input_at_once()
    {
        using var f = Home(upgrades: false);
        f.Context.Progress.GameLevel = 3;
        // Leaves the home screen and enters it again so that the rows are set up for the newly
        // stored level, which opens the second row.
        f.Context.Panels.PopPanel();
        f.Context.Panels.PushPanel(UIPanelType.HomePanel);
        f.Frames(1);
        var page = Page(f);
        var rows = page.Content!.GameObject.GetComponentsInChildrenList<LevelListItem>();
        var second = rows.Single(r => r.Index == 1);
        // Scroll the row into the clear part of the screen (rows fade out under the bars and over the level signs).
        for (float at = 0f; at <= 1f; at += 0.01f)
        {
            page.Scroll!.StopMovement();
            page.Scroll.VerticalNormalizedPosition = at;
            // Twelve frames give the row's fade time to settle before its alpha is read.
            f.Frames(12);
            if (second.Group.Interactable && second.Group.Alpha >= 1f) break;
        }
        Assert.True(second.Group.Interactable, "the row can be scrolled into the clear");
        f.Click(second.Button!);
        // Checked before the intro ends: input has to stop with the press, or a second press could
        // start another level.
        Assert.False(page.CanvasGroup.TakesInput);
        Assert.Equal(1, f.Game.LevelIndex);
        Assert.True(f.Game.IntroRunning);
        // A press on Start during the intro must be ignored. The level index is still 1
        // afterwards, not the stored level 3.
        f.Click(page.ButtonStart!);
        f.UntilIntroEnds();
        Assert.Equal(1, f.Game.LevelIndex);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        // The game panel is alone on the stack, so home was removed and not just covered.
        Assert.Equal(1, f.Context.Panels.StackCount);
    }

    [Fact]
    public void The_shop_pays_thirty_gems_a_video_and_locks_when_the_day_is_used_up()
    {
        using var f = Home(upgrades: false);
        // One video left for the day, so a single reward takes the counter from 1 to 0 and locks
        // the button.
        f.Context.Progress.FreeGemCount = 1;
        f.Click(Page(f).ButtonOpenShop!);
        var shop = f.Panel<ShopPanel>(UIPanelType.ShopPanel);
        Assert.Equal("1/10", shop.FreeLabel!.Text);
        Assert.True(shop.ButtonGem!.Interactable); // usable before a video is loaded: a press starts a load
        f.UntilVideoReady();
        f.Click(shop.ButtonGem);
        f.Frames(1);
        f.WatchToTheEnd();
        f.Frames(2);
        // 50 + 30 = 80.
        Assert.Equal(80, f.Context.Progress.GemCount);
        Assert.Equal(0, f.Context.Progress.FreeGemCount);
        Assert.Equal("0/10", shop.FreeLabel.Text);
        Assert.False(shop.ButtonGem.Interactable);
        // A video becoming ready normally makes the button usable, so this wait checks that the
        // empty allowance outweighs it.
        f.Seconds(2f); // a video loads again; the day's gems are gone
        Assert.False(shop.ButtonGem.Interactable);
        f.Click(shop.ButtonClose2!);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        f.Click(Page(f).ButtonOpenShop!);
        // Opening the shop again must not bring the button back either.
        Assert.False(shop.ButtonGem.Interactable);
    }

    [Fact]
    public void A_shop_video_replayed_or_arriving_after_the_day_is_used_up_grants_nothing_more()
    {
        using var f = Home(upgrades: false);
        f.Context.Progress.FreeGemCount = 3;
        f.Click(Page(f).ButtonOpenShop!);
        var shop = f.Panel<ShopPanel>(UIPanelType.ShopPanel);
        f.UntilVideoReady();
        f.Click(shop.ButtonGem!);
        f.Frames(1);
        // Changed while the video is open, so the allowance has to be checked when the reward
        // arrives and not just when the button is pressed.
        f.Context.Progress.FreeGemCount = 0; // the day ran out while the video played
        f.WatchToTheEnd();
        f.Frames(2);
        shop.RewardVideoComplete(VideoAdEnum.FREE_GEM); // a repeated report
        Assert.Equal(50, f.Context.Progress.GemCount);
        Assert.Equal(0, f.Context.Progress.FreeGemCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1560)]
    public void At_every_scroll_position_the_level_rows_shown_are_whole_and_clear_of_the_bars_and_the_level_signs(int width, int height)
    {
        // The settings file is written before the game starts, so the level list is built for
        // stored level 12 from the outset.
        using var f = new GameFixture(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\": {\"Vantor_Game_Level\": 12}}"));
        f.Scene.Screen.Set(width, height);
        f.Frames(3);
        var page = Page(f);
        var rows = new List<LevelListItem>();
        // Inactive rows are collected too, because a row that is switched off now may be shown at
        // another scroll position.
        page.Content!.GameObject.GetComponentsInChildren(rows, includeInactive: true);
        var view = page.Scroll!.GameObject.GetComponent<Vantor.Engine.UIRect>()!;
        var signs = f.Context.LevelSigns!;
        var buffs = f.Context.Buffs!;
        Assert.True(buffs.Shown, "the buff bar is up on the level page");
        int positions = 0, rowsSeen = 0;
        // Steps through 21 positions. The small margin above 1 keeps float error in the repeated
        // 0.05 from dropping the last one.
        for (float at = 0f; at <= 1.0001f; at += 0.05f)
        {
            page.Scroll.StopMovement();
            page.Scroll.VerticalNormalizedPosition = at;
            // Half a second lets the fades finish, so the alphas belong to this position and not
            // to the one before.
            f.Seconds(0.5f);
            positions++;
            // Rectangles are read again at each position, after the layout has settled.
            var header = page.Header!.GetScreenRect();
            var bottom = page.Bottom!.GetScreenRect();
            var list = view.GetScreenRect();
            foreach (var row in rows)
            {
                // A fully faded row may lie under anything, provided it takes no press. A partly
                // faded row still counts as shown and goes through the checks below.
                if (row.Group.Alpha <= 0f) { Assert.False(row.Group.Interactable, "a hidden row takes no press"); continue; }
                rowsSeen++;
                var r = row.Rect.GetScreenRect();
                string where = $"{row.GameObject.Name} at {at:0.00} ({width}x{height}): {r}";
                // The half unit of slack absorbs rounding in the layout at the list's edges.
                Assert.True(r.Y >= list.Y - 0.5f && r.YMax <= list.YMax + 0.5f, "clipped by the list's edge: " + where);
                Assert.False(Overlap(r, header), "under the header: " + where);
                Assert.False(Overlap(r, bottom), "under the bottom bar: " + where);
                foreach (var item in buffs.Buffs)
                    if (item.GameObject.ActiveInHierarchy)
                        Assert.False(Overlap(r, item.GameObject.GetComponent<Vantor.Engine.UIRect>()!.GetScreenRect()), "under the buff bar: " + where);
                foreach (var sign in signs.ShownSigns)
                    if (sign.GameObject.ActiveInHierarchy)
                        Assert.False(Overlap(r, sign.GameObject.GetComponent<Vantor.Engine.UIRect>()!.GetScreenRect()), "over a level sign: " + where);
            }
        }
        // Demands at least one shown row per position on average; without it, a list that hid all
        // its rows would pass.
        Assert.True(rowsSeen >= positions, $"only {rowsSeen} rows shown over {positions} scroll positions");
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(29)]
    public void On_entering_home_the_current_level_s_row_is_in_the_clear_and_can_be_pressed(int level)
    {
        // Each size gets a fresh fixture, because the test is about where the list stands on entry
        // and not after a resize.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            // The invariant culture writes the level as plain digits, whatever the machine's
            // language, so the JSON stays readable to the game.
            using var f = new GameFixture(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"ints\": {\"Vantor_Game_Level\": " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}"));
            f.Scene.Screen.Set(w, h);
            f.Frames(3);
            // Leaves time for the rows to fade in before the current one is judged.
            f.Seconds(0.5f);
            var rows = new List<LevelListItem>();
            Page(f).Content!.GameObject.GetComponentsInChildren(rows, includeInactive: true);
            var current = rows.Single(r => r.Index == level);
            // Both are required: the row must take a press and be fully opaque, not halfway
            // through a fade.
            Assert.True(current.Group.Interactable && current.Group.Alpha >= 1f, $"level {level} at {w}x{h}: its row is hidden at {current.Rect.GetScreenRect()}");
        }
    }

    /// <summary>
    /// Rectangles must overlap by more than half a unit on both axes, so edges that touch or differ
    /// by rounding do not count. If a ends at 100.3 and b starts at 100, that is no overlap. An
    /// empty b, such as a bar without size, does not overlap anything.
    /// </summary>
    private static bool Overlap(Vantor.Engine.Rect2D a, Vantor.Engine.Rect2D b) =>
        !b.IsEmpty && a.X < b.XMax - 0.5f && a.XMax > b.X + 0.5f && a.Y < b.YMax - 0.5f && a.YMax > b.Y + 0.5f;
}
