using Vantor.Engine;
using Vantor.Game.Tests.Support;

namespace Vantor.Game.Tests.Screens;

/// <summary>The level-up choice in a real run: pools, draws, taking, doubling, paying, videos and time under it.</summary>
public class LevelUpTests
{
    private static readonly int[] BaseKinds = [0, 1, 2, 3, 4, 5, 6, 15, 18];

    /// <summary>A run under way with the real HUD, at a newest unlocked level and a gem balance.</summary>
    private static GameFixture Run(int newest = 0, int gems = 50, int seed = 1)
    {
        var f = new GameFixture(seed);
        f.Videos.loadFailChance = 0f;
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.Context.Progress.GameLevel = newest;
        f.Context.Progress.GemCount = gems;
        f.Context.Progress.ShowNewSkill = 0;
        f.StartRun();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        return f;
    }

    /// <summary>Opens the choice for <paramref name="pending"/> level-ups, as the run controller does.</summary>
    private static LevelUpPanel Open(GameFixture f, int pending = 1)
    {
        f.Game.needToUpdateLevel = pending;
        f.Context.Panels.PushPanel(UIPanelType.LevelUpPanel);
        var panel = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        Assert.Equal(LevelUpPanel.Phase.Offers, panel.phase);
        return panel;
    }

    /// <summary>Puts a known pool in place and redraws its first block for free.</summary>
    private static void Offer(LevelUpPanel panel, params int[] pool)
    {
        panel.ids = new List<int>(pool);
        panel.skillindex = 0;
        panel.ReLoad();
    }

    private static Skilltype[] Offered(LevelUpPanel p) => p.skillList.Select(s => s.type).ToArray();

    private static bool OnTop(GameFixture f) => f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel);

    private static int Owned(GameFixture f, Skilltype type) => f.Hero.skills.Where(s => s.type == type).Sum(s => s.Level);

    /// <summary>Takes offer <paramref name="index"/> and lets the card grow into the double offer.</summary>
    private static void TakeIntoDouble(GameFixture f, LevelUpPanel panel, int index = 0)
    {
        f.Click(panel.buttons[index]);
        f.Seconds(0.6f);
        Assert.Equal(LevelUpPanel.Phase.Double, panel.phase);
    }

    // ---- pools ----

    [Theory]
    [InlineData(0, false, new int[0])]
    [InlineData(1, false, new[] { 10 })]
    [InlineData(2, false, new[] { 10 })]
    [InlineData(3, false, new[] { 10, 8 })]
    [InlineData(6, true, new[] { 16, 10, 8, 7, 9, 19 })]
    [InlineData(7, false, new[] { 10, 8, 7, 9, 19, 17 })]
    public void The_first_pool_holds_the_basic_kinds_and_what_thunder_swords_and_unlocked_levels_add(int newest, bool thunder, int[] extra)
    {
        using var f = Run(newest);
        var panel = Open(f);
        f.Hero.hasThunder = thunder;
        panel.MakeFirstPool();
        Assert.Equal(BaseKinds.Concat(extra).Order(), panel.ids.Order());
    }

    [Fact]
    public void An_empty_pool_is_drawn_in_three_blocks_and_the_fourth_draw_uses_a_later_pool_of_nine()
    {
        using var f = Run();
        var panel = Open(f);
        Assert.Equal(BaseKinds, panel.ids.Order());
        var first = panel.ids.ToList();
        Assert.Equal(first.Take(3).Select(k => (Skilltype)k), Offered(panel));
        Assert.Equal(new[] { 0, 1, 2 }, panel.range);
        panel.ReLoad();
        Assert.Equal(new[] { 3, 4, 5 }, panel.range);
        Assert.Equal(first.Skip(3).Take(3).Select(k => (Skilltype)k), Offered(panel));
        panel.ReLoad();
        Assert.Equal(first.Skip(6).Select(k => (Skilltype)k), Offered(panel));
        // The third block ran the pool out: a later pool of nine while crit < 1 and the attack speed < 2.
        Assert.Equal(0, panel.skillindex);
        Assert.Equal(9, panel.ids.Count);
        Assert.Equal(BaseKinds, panel.ids.Order());
        var later = panel.ids.ToList();
        panel.ReLoad();
        Assert.Equal(new[] { 0, 1, 2 }, panel.range);
        Assert.Equal(later.Take(3).Select(k => (Skilltype)k), Offered(panel));
    }

    [Fact]
    public void A_later_pool_without_crit_and_attack_speed_has_seven_kinds_and_is_replaced_by_a_first_pool_at_the_next_draw()
    {
        using var f = Run();
        var panel = Open(f);
        f.Hero.crit = 1.0f;
        f.Hero.tempspeed = 2.0f;
        panel.MakeLaterPool();
        Assert.Equal(new[] { 0, 2, 3, 5, 6, 15, 18 }, panel.ids.Order());
        panel.ReLoad();
        Assert.Equal(BaseKinds, panel.ids.Order());
    }

    [Fact]
    public void A_later_pool_offers_the_shield_only_while_its_period_is_above_five_and_never_ends_on_attack()
    {
        using var f = Run(newest: 7);
        var panel = Open(f);
        f.Hero.invincibleTimer = 6f;
        panel.MakeLaterPool();
        Assert.Contains((int)Skilltype.Invincible, panel.ids);
        f.Hero.invincibleTimer = 5f;
        for (int i = 0; i < 40; i++)
        {
            panel.MakeLaterPool();
            Assert.DoesNotContain((int)Skilltype.Invincible, panel.ids);
            Assert.Equal(1, panel.ids.Count(k => k == 0));
            Assert.NotEqual(0, panel.ids[^1]);
        }
    }

    [Fact]
    public void The_same_seed_draws_the_same_offers()
    {
        Skilltype[] Draw()
        {
            using var f = Run(newest: 4, seed: 7);
            return Offered(Open(f));
        }
        Assert.Equal(Draw(), Draw());
    }

    // ---- the new-kind rule ----

    [Theory]
    [InlineData(3, Skilltype.Fire_Damage, 1)]
    [InlineData(7, Skilltype.Invincible, 1)]
    [InlineData(8, Skilltype.Attack, 2)]
    public void A_newly_unlocked_kind_is_the_first_offer_of_the_next_draw_only(int newest, Skilltype kind, int inPool)
    {
        using var f = Run(newest);
        var panel = Open(f);
        f.Context.Progress.ShowNewSkill = 1;
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18, 10, 8);
        Assert.Equal(kind, Offered(panel)[0]);
        Assert.Equal(0, f.Context.Progress.ShowNewSkill);
        Assert.Equal(inPool, panel.ids.Count(k => k == (int)kind));
        var after = panel.ids.ToList();
        panel.ReLoad();
        Assert.Equal(after.Skip(3).Take(3).Select(k => (Skilltype)k), Offered(panel));
        Assert.Equal(after, panel.ids);
    }

    [Fact]
    public void A_new_kind_already_in_the_offer_stays_where_it_is()
    {
        using var f = Run(newest: 3);
        var panel = Open(f);
        f.Context.Progress.ShowNewSkill = 1;
        Offer(panel, 0, 8, 1, 2, 3, 4, 5, 6, 15, 18);
        Assert.Equal(new[] { Skilltype.Attack, Skilltype.Fire_Damage, Skilltype.Attack_Speed }, Offered(panel));
        Assert.Equal(10, panel.ids.Count);
        Assert.Equal(0, f.Context.Progress.ShowNewSkill);
    }

    // ---- the cards ----

    [Fact]
    public void Cards_show_the_name_the_number_and_new_or_the_next_level_of_an_owned_skill()
    {
        using var f = Run();
        var panel = Open(f);
        var owned = f.Context.Tables.Skills[0].Clone();
        owned.Level = 2;
        f.Hero.skills.Add(owned);
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
        Assert.Equal("Lv.3", panel.items[0].text_title!.Text);
        Assert.Equal("Attack +10%", panel.items[0].text_msg!.Text);
        Assert.Equal("Attack Up", panel.names[0].Text);
        Assert.Equal("skill_attack", panel.items[0].image!.Sprite);
        Assert.Equal("NEW", panel.items[1].text_title!.Text);
        Assert.Equal("Quick Strikes", panel.names[1].Text);
        Assert.All(panel.skillList, s => Assert.Equal(1, s.Level));
    }

    [Fact]
    public void Cards_speak_the_players_language()
    {
        using var f = Run();
        var panel = Open(f);
        f.Context.Language.Chosen = 3;
        try
        {
            Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
            Assert.Equal("攻撃力 +10%", panel.items[0].text_msg!.Text);
            Assert.Equal(f.Context.Tables.Skills[0].skillNames[3], panel.names[0].Text);
        }
        finally { f.Context.Language.Chosen = 0; }
    }

    [Theory]
    [InlineData(3, "Power +10")]
    [InlineData(40, "Power +10")]
    [InlineData(2, "Power +10")]
    [InlineData(1, "Stärke +10")]
    public void A_missing_description_falls_back_to_english_then_to_nothing(int language, string expected)
    {
        var record = new SkillData { type = Skilltype.Attack, initialPower = 0.1f, describe = ["Power +&", "Stärke +&", ""], skillNames = ["Power"] };
        record.Level = 1;
        if (language == 1) record.describe = ["Power +&", "Stärke +&"];
        Assert.Equal(expected, LevelUpPanel.ItemTexts(record, true, 1, null, language).Message);
        var bare = new SkillData { type = Skilltype.Invincible, initialPower = 0.05f };
        bare.Level = 1;
        Assert.Equal("", LevelUpPanel.ItemTexts(bare, true, 1, null, language).Message);
        Assert.Equal("5s", LevelUpPanel.ItemTexts(bare, false, 2, null, language).Message);
    }

    [Fact]
    public void The_shield_shows_its_whole_text_when_new_and_its_shorter_period_when_owned()
    {
        using var f = Run();
        var shield = f.Context.Tables.Skills[(int)Skilltype.Invincible];
        shield.Level = 1;
        f.Hero.invincibleTimer = 30f;
        Assert.Equal(("NEW", shield.describe[0]), LevelUpPanel.ItemTexts(shield, true, 1, f.Hero, 0));
        string before = shield.describe2[0][..shield.describe2[0].IndexOf('&')];
        Assert.Equal(("Lv.2", before + "5s"), LevelUpPanel.ItemTexts(shield, false, 2, f.Hero, 0));
        f.Hero.invincibleTimer = 10f;
        Assert.Equal("Max", LevelUpPanel.ItemTexts(shield, false, 5, f.Hero, 0).Title);
    }

    [Theory]
    [InlineData(Skilltype.Ice_Damage)]
    [InlineData(Skilltype.Fire_Damage)]
    [InlineData(Skilltype.Poison_Damage)]
    [InlineData(Skilltype.Thunder_Damage)]
    [InlineData(Skilltype.Attack)]
    public void Kinds_without_a_counter_on_the_hero_never_show_max(Skilltype kind)
    {
        using var f = Run();
        f.Hero.hitBack_Percent = f.Hero.puncture_Percent = f.Hero.group_Percent = 0f;
        f.Hero.invincibleTimer = 0f;
        var record = f.Context.Tables.Skills[(int)kind];
        Assert.Equal("Lv.4", LevelUpPanel.ItemTexts(record, false, 4, f.Hero, 0).Title);
    }

    [Theory]
    [InlineData(Skilltype.HitBack)]
    [InlineData(Skilltype.PunctureHurt)]
    [InlineData(Skilltype.GroupHurt)]
    public void Counter_kinds_show_max_once_their_period_is_down_to_one(Skilltype kind)
    {
        using var f = Run();
        var record = f.Context.Tables.Skills[(int)kind];
        Assert.Equal("Lv.2", LevelUpPanel.ItemTexts(record, false, 2, f.Hero, 0).Title);
        f.Hero.hitBack_Percent = f.Hero.puncture_Percent = f.Hero.group_Percent = 1f;
        Assert.Equal("Max", LevelUpPanel.ItemTexts(record, false, 2, f.Hero, 0).Title);
    }

    // ---- taking ----

    /// <summary>What one level of crit adds when the hero learns it (nothing until the skill effects apply it).</summary>
    private static float CritGain(GameFixture f)
    {
        var hero = f.Hero;
        float before = hero.crit;
        var record = f.Context.Tables.Skills[(int)Skilltype.Crit].Clone();
        record.Level = 1;
        hero.AddSkill(record);
        float gain = hero.crit - before;
        hero.crit = before;
        hero.skills.Clear();
        return gain;
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.8f, false)]
    public void Crit_at_its_cap_leaves_the_pool_instead_of_offering_a_double(float critAfter, bool capped)
    {
        using var f = Run();
        var panel = Open(f);
        f.Hero.crit = critAfter - CritGain(f);
        Offer(panel, 4, 0, 1, 2, 3, 5, 6, 15, 18);
        f.Click(panel.buttons[0]);
        Assert.Equal(1, Owned(f, Skilltype.Crit));
        f.Seconds(0.6f);
        if (capped)
        {
            Assert.DoesNotContain((int)Skilltype.Crit, panel.ids);
            Assert.False(OnTop(f));
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        }
        else
        {
            Assert.Contains((int)Skilltype.Crit, panel.ids);
            Assert.Equal(LevelUpPanel.Phase.Double, panel.phase);
            Assert.True(panel.doublePanel!.ActiveSelf);
            Assert.Equal("Lv.1", panel.item_Double!.text_title!.Text);
        }
    }

    [Fact]
    public void Two_pending_level_ups_draw_again_after_a_decline_and_close_after_the_second_choice()
    {
        using var f = Run();
        var panel = Open(f, pending: 2);
        Assert.Equal(1, f.Game.needToUpdateLevel);
        var firstTaken = panel.skillList[0].type;
        TakeIntoDouble(f, panel);
        f.Click(panel.button_Canel!);
        Assert.True(OnTop(f));
        Assert.Equal(0, f.Game.needToUpdateLevel);
        Assert.Equal(LevelUpPanel.Phase.Offers, panel.phase);
        Assert.Equal(new[] { 3, 4, 5 }, panel.range);
        Assert.True(panel.items.All(i => i.GameObject.ActiveSelf && i.Transform.LocalScale.X == 1f));
        Assert.True(panel.skillPanel!.ActiveSelf);
        Assert.False(panel.doublePanel!.ActiveSelf);
        var secondTaken = panel.skillList[1].type;
        TakeIntoDouble(f, panel, 1);
        f.Click(panel.button_Canel!);
        Assert.False(OnTop(f));
        Assert.Equal(new[] { firstTaken, secondTaken }, f.Hero.skills.Select(s => s.type));
    }

    [Fact]
    public void Doubling_with_a_level_up_pending_adds_the_taken_skill_not_one_of_the_next_draw()
    {
        using var f = Run(gems: 50);
        var panel = Open(f, pending: 2);
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
        TakeIntoDouble(f, panel);
        f.Click(panel.button_Double_Gem!);
        Assert.Equal(20, f.Context.Progress.GemCount);
        Assert.True(OnTop(f));
        var learned = Assert.Single(f.Hero.skills);
        Assert.Equal(Skilltype.Attack, learned.type);
        Assert.Equal(2, learned.Level);
    }

    // ---- paying ----

    [Theory]
    [InlineData("redraw")]
    [InlineData("all")]
    [InlineData("double")]
    public void With_29_gems_every_gem_button_opens_the_shop_and_changes_nothing(string which)
    {
        using var f = Run(gems: 29);
        var panel = Open(f);
        if (which == "double") TakeIntoDouble(f, panel);
        var offered = Offered(panel);
        var range = panel.range.ToList();
        int skills = f.Hero.skills.Count;
        var phase = panel.phase;
        f.Click(which switch { "redraw" => panel.button_ReLoad_Gem!, "all" => panel.button_All_Gem!, _ => panel.button_Double_Gem! });
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(29, f.Context.Progress.GemCount);
        Assert.Equal(offered, Offered(panel));
        Assert.Equal(range, panel.range);
        Assert.Equal(skills, f.Hero.skills.Count);
        Assert.Equal(phase, panel.phase);
        f.Click(f.Panel<ShopPanel>(UIPanelType.ShopPanel).button_close!);
        Assert.True(OnTop(f));
    }

    [Fact]
    public void A_redraw_and_a_take_all_each_cost_thirty_gems_once_and_the_redraw_keeps_the_level_up()
    {
        using var f = Run(gems: 90);
        var panel = Open(f, pending: 2);
        Assert.Equal(1, f.Game.needToUpdateLevel);
        f.Click(panel.button_ReLoad_Gem!);
        Assert.Equal(60, f.Context.Progress.GemCount);
        Assert.Equal(1, f.Game.needToUpdateLevel);
        Assert.Equal(new[] { 3, 4, 5 }, panel.range);
        var offered = Offered(panel);
        f.Click(panel.button_All_Gem!);
        Assert.Equal(30, f.Context.Progress.GemCount);
        Assert.Equal(offered, f.Hero.skills.Select(s => s.type));
        // The next pending level-up was drawn at once: the take-all buttons are there again and cost again.
        Assert.True(OnTop(f));
        Assert.Equal(0, f.Game.needToUpdateLevel);
        Assert.Equal(new[] { 6, 7, 8 }, panel.range);
        Assert.True(panel.button_ReLoad_Gem!.IsInteractable);
        Assert.Equal("30", panel.text_Gem!.Text);
    }

    // ---- videos ----

    [Fact]
    public void A_redraw_video_redraws_once_and_a_repeated_completion_changes_nothing()
    {
        using var f = Run();
        var panel = Open(f);
        f.UntilVideoReady();
        Assert.True(panel.button_ReLoad!.IsInteractable);
        f.Click(panel.button_ReLoad);
        Assert.True(f.Ads.IsShowing);
        Assert.Null(panel.AutoplayChoice);
        f.WatchToTheEnd();
        Assert.Same(panel.buttons[0], panel.AutoplayChoice);
        Assert.Equal(new[] { 3, 4, 5 }, panel.range);
        panel.RewardVideoComplete(VideoAdEnum.RELOAD_SKILL);
        Assert.Equal(new[] { 3, 4, 5 }, panel.range);
        Assert.Equal(50, f.Context.Progress.GemCount);
    }

    [Fact]
    public void A_double_video_doubles_and_one_this_panel_did_not_ask_for_does_not()
    {
        using var f = Run();
        var panel = Open(f);
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
        TakeIntoDouble(f, panel);
        f.UntilVideoReady();
        // Someone else's video of the same purpose.
        Assert.NotEqual(0, f.Ads.RequestRewardVideo(VideoAdEnum.DOUBLE_SKILL));
        f.WatchToTheEnd();
        Assert.Equal(1, Owned(f, Skilltype.Attack));
        Assert.Equal(LevelUpPanel.Phase.Double, panel.phase);
        f.UntilVideoReady();
        f.Click(panel.button_Double!);
        f.WatchToTheEnd();
        Assert.Equal(2, Owned(f, Skilltype.Attack));
        Assert.False(OnTop(f));
        panel.RewardVideoComplete(VideoAdEnum.DOUBLE_SKILL);
        Assert.Equal(2, Owned(f, Skilltype.Attack));
    }

    [Fact]
    public void A_take_all_video_that_ends_while_another_panel_is_on_top_takes_nothing_and_closes_nothing()
    {
        using var f = Run();
        var panel = Open(f);
        f.UntilVideoReady();
        f.Click(panel.button_All!);
        Assert.True(f.Ads.IsShowing);
        f.Context.Panels.PushPanel(UIPanelType.ShopPanel);
        f.WatchToTheEnd();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Empty(f.Hero.skills);
        f.Context.Panels.PopPanel();
        Assert.True(OnTop(f));
        panel.RewardVideoComplete(VideoAdEnum.TAKEALL_SKILL);
        Assert.Empty(f.Hero.skills);
        Assert.Equal(LevelUpPanel.Phase.Offers, panel.phase);
    }

    [Fact]
    public void A_take_all_video_takes_the_three_offers_in_order()
    {
        using var f = Run();
        var panel = Open(f);
        var offered = Offered(panel);
        f.UntilVideoReady();
        f.Click(panel.button_All!);
        f.WatchToTheEnd();
        Assert.Equal(offered, f.Hero.skills.Select(s => s.type));
        Assert.False(OnTop(f));
    }

    // ---- time, animation, entry and exit ----

    [Fact]
    public void A_level_up_stops_game_time_while_the_taken_card_grows_to_the_middle_in_real_time()
    {
        using var f = Run();
        f.Game.AddExp(f.Game.GetMaxExp());
        f.Seconds(1f);
        Assert.True(OnTop(f));
        Assert.Equal(0, f.Game.needToUpdateLevel);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.False(f.Context.Joystick!.isActived);
        var panel = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        Assert.Same(panel.buttons[0], panel.AutoplayChoice);
        Assert.Equal(new[] { -220f, 0f, 220f }, panel.items.Select(i => i.GameObject.GetComponent<UIRect>()!.AnchoredPosition.X));

        double gameTime = f.Scene.Time.GameTime;
        var card = panel.items[2].GameObject.GetComponent<UIRect>()!;
        float y = card.AnchoredPosition.Y;
        f.Click(panel.buttons[2]);
        Assert.False(panel.buttons[0].Interactable);
        Assert.False(panel.items[0].GameObject.ActiveSelf);
        Assert.False(panel.button_ReLoad_Gem!.GameObject.ActiveSelf);
        Assert.Null(panel.AutoplayChoice);
        f.Seconds(0.2f);
        Assert.InRange(card.Transform.LocalScale.X, 1.01f, 1.29f);
        Assert.InRange(card.AnchoredPosition.X, 1f, 219f);
        Assert.False(panel.doublePanel!.ActiveSelf);
        f.Seconds(0.35f);
        Assert.Equal(1.3f, card.Transform.LocalScale.X, 3);
        Assert.Equal(0f, card.AnchoredPosition.X, 3);
        Assert.Equal(y, card.AnchoredPosition.Y);
        Assert.True(panel.doublePanel.ActiveSelf);
        Assert.Same(panel.button_Canel, panel.AutoplayChoice);
        Assert.Equal(gameTime, f.Scene.Time.GameTime);

        f.Click(panel.AutoplayChoice!);
        Assert.False(OnTop(f));
        Assert.Equal(LevelUpPanel.Phase.Closed, panel.phase);
        Assert.True(f.Context.Joystick.isActived);
        // Back on the HUD play waits for a tap.
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.True(f.Panel<GamePanel>(UIPanelType.GamePanel).push);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_gem_count_follows_every_change()
    {
        using var f = Run(gems: 50);
        var panel = Open(f);
        Assert.Equal("50", panel.text_Gem!.Text);
        f.Context.Progress.GemCount = 77;
        Assert.Equal("77", panel.text_Gem.Text);
    }
}
