/*
 * Plays the level-up choice in a running game, mostly through the panel's own buttons. Run
 * prepares the progress and starts the game, Open pushes the panel with a number of pending
 * level-ups, and Offer swaps in a known pool where a test needs certain cards. The panel draws
 * three kinds at a time from Ids: SkillIndex is the block the next draw takes, and Range holds the
 * pool positions of the block now shown. Taking a card leads from the Offers phase through a short
 * growth to the Double phase, then to a new draw if a level-up is still pending, or to Closed.
 * Gems and videos are the two ways to pay for a redraw, for all three cards or for a double.
 */
using Vantor.Engine;
using Vantor.Game.Player;
using Vantor.Game.Services;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Screens;

/// <summary>The level-up choice in a real run: pools, draws, taking, doubling, paying, videos and time under it.</summary>
public class LevelUpTests
{
    /// <summary>
    /// The kinds a first pool holds at unlocked level 0, as numbers that cast to SkillType. They
    /// stand in rising order, so a shuffled pool has to be sorted before it is compared with them.
    /// </summary>
    private static readonly int[] BaseKinds = [0, 1, 2, 3, 4, 5, 6, 15, 18];

    /// <summary>A run under way with the real HUD, at a newest unlocked level and a gem balance.</summary>
    private static GameFixture Run(int newest = 0, int gems = 50, int seed = 1)
    {
        var f = new GameFixture(seed);
        // Rules out failed loads, so that waiting for a video does not hang on a random draw.
        f.Videos.LoadFailChance = 0f;
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.Context.Progress.GameLevel = newest;
        f.Context.Progress.GemCount = gems;
        // At 1 the next draw would put a newly unlocked kind first. Cleared here, the opening draw
        // follows the pool; the tests of that rule set it again after Open.
        f.Context.Progress.ShowNewSkill = 0;
        f.StartRun();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        return f;
    }

    /// <summary>Opens the choice for <paramref name="pending"/> level-ups, as the run controller does.</summary>
    private static LevelUpPanel Open(GameFixture f, int pending = 1)
    {
        // Must be set before the push, because opening uses up one level-up at once: with 2
        // pending, 1 is left when this method returns.
        f.Game.NeedToUpdateLevel = pending;
        f.Context.Panels.PushPanel(UIPanelType.LevelUpPanel);
        var panel = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        Assert.Equal(LevelUpPanel.Phase.Offers, panel.CurrentPhase);
        return panel;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_pool_shuffle_puts_every_kind_in_every_place_equally_often(int seed)
    {
        using var f = Run(seed: seed);
        var panel = Open(f);
        const int n = 5, rounds = 20_000;
        var counts = new int[n, n];
        var pool = new List<int>(n);
        for (int r = 0; r < rounds; r++)
        {
            pool.Clear();
            for (int k = 0; k < n; k++) pool.Add(k);
            panel.Shuffle(pool);
            // Checked in every round: a shuffle that lost or doubled a kind could still come out
            // with fair-looking counts.
            Assert.Equal(Enumerable.Range(0, n), pool.Order());
            // The first index is the kind and the second the place where it landed.
            for (int at = 0; at < n; at++) counts[pool[at], at]++;
        }
        // Each cell expects rounds / n = 4000; a standard deviation is about 57, so 6 % leaves a wide margin.
        for (int kind = 0; kind < n; kind++)
            for (int at = 0; at < n; at++)
                Assert.InRange(counts[kind, at], rounds / n * 94 / 100, rounds / n * 106 / 100);
    }

    /// <summary>Puts a known pool in place and redraws its first block for free.</summary>
    private static void Offer(LevelUpPanel panel, params int[] pool)
    {
        // A new list, because the panel replaces and changes its pool while the tests go on using
        // the numbers they passed in.
        panel.Ids = new List<int>(pool);
        // Makes the redraw take positions 0 to 2, so the cards show the first three numbers in
        // order, unless the new-kind rule is armed. Afterwards the next block is 1.
        panel.SkillIndex = 0;
        panel.ReLoad();
    }

    /// <summary>
    /// Copied into an array, so that a result kept by a test does not change with the next draw.
    /// </summary>
    private static SkillType[] Offered(LevelUpPanel p) => p.SkillList.Select(s => s.Type).ToArray();

    private static bool OnTop(GameFixture f) => f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel);

    /// <summary>
    /// Adds up levels and not records, so a skill learned twice counts 2 whether the hero keeps one
    /// record or two.
    /// </summary>
    private static int Owned(GameFixture f, SkillType type) => f.Hero.Skills.Where(s => s.Type == type).Sum(s => s.Level);

    /// <summary>Takes offer <paramref name="index"/> and lets the card grow into the double offer.</summary>
    private static void TakeIntoDouble(GameFixture f, LevelUpPanel panel, int index = 0)
    {
        f.Click(panel.Buttons[index]);
        // Longer than the card's growth, which is over within 0.55 seconds. The kind taken must
        // still have room to rise, since a capped one closes the panel instead of offering a
        // double.
        f.Seconds(0.6f);
        Assert.Equal(LevelUpPanel.Phase.Double, panel.CurrentPhase);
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
        // Set after Open, when the opening pool has already been made without it, so the pool has
        // to be built again on the next line.
        f.Hero.HasThunder = thunder;
        panel.MakeFirstPool();
        // Sorted on both sides because the pool is shuffled. For level 6 with thunder, the nine
        // basic kinds, five from unlocked levels and kind 16 make fifteen.
        Assert.Equal(BaseKinds.Concat(extra).Order(), panel.Ids.Order());
    }

    [Fact]
    public void An_empty_pool_is_drawn_in_three_blocks_and_the_fourth_draw_uses_a_later_pool_of_nine()
    {
        using var f = Run();
        var panel = Open(f);
        Assert.Equal(BaseKinds, panel.Ids.Order());
        // A copy is needed, because the pool is replaced as soon as its third block has been
        // drawn.
        var first = panel.Ids.ToList();
        // The pool is shuffled once, when it is made; draws then walk through it from the front
        // without shuffling again.
        Assert.Equal(first.Take(3).Select(k => (SkillType)k), Offered(panel));
        Assert.Equal(new[] { 0, 1, 2 }, panel.Range);
        panel.ReLoad();
        Assert.Equal(new[] { 3, 4, 5 }, panel.Range);
        Assert.Equal(first.Skip(3).Take(3).Select(k => (SkillType)k), Offered(panel));
        panel.ReLoad();
        Assert.Equal(first.Skip(6).Select(k => (SkillType)k), Offered(panel));
        // The third block ran the pool out: a later pool of nine while crit < 1 and the attack speed < 2.
        Assert.Equal(0, panel.SkillIndex);
        Assert.Equal(9, panel.Ids.Count);
        Assert.Equal(BaseKinds, panel.Ids.Order());
        var later = panel.Ids.ToList();
        panel.ReLoad();
        Assert.Equal(new[] { 0, 1, 2 }, panel.Range);
        Assert.Equal(later.Take(3).Select(k => (SkillType)k), Offered(panel));
    }

    // Every level past the first adds kinds, so a pool of 10 or 11 is what most draws see: its last block is partial
    // and wraps round to the start, and each kind is offered once before a later pool takes over.
    [Theory]
    [InlineData(0, 9, 3, new[] { 6, 7, 8 })]
    [InlineData(1, 10, 4, new[] { 9, 0, 1 })]
    [InlineData(3, 11, 4, new[] { 9, 10, 0 })]
    [InlineData(4, 12, 4, new[] { 9, 10, 11 })]
    [InlineData(5, 13, 5, new[] { 12, 0, 1 })]
    public void A_first_pool_of_any_size_offers_every_kind_before_a_later_pool_takes_over(int newest, int kinds, int blocks, int[] lastBlock)
    {
        using var f = Run(newest);
        var panel = Open(f);
        var first = panel.Ids.ToList();
        Assert.Equal(kinds, first.Count);
        var offered = new List<SkillType>(Offered(panel));
        for (int b = 1; b < blocks; b++)
        {
            // Checked before each further draw, together with the unchanged pool: neither the
            // index nor the pool may start over while some kinds have not been offered.
            Assert.True(panel.SkillIndex == b, $"after draw {b} of {blocks} the next block is {panel.SkillIndex}");
            Assert.Equal(first, panel.Ids);
            panel.ReLoad();
            offered.AddRange(Offered(panel));
        }
        // Block b starts at position 3b, and positions past the end wrap round. With 13 kinds the
        // fifth block starts at 12 and goes on with 13 − 13 = 0 and 14 − 13 = 1.
        Assert.Equal(lastBlock, panel.Range);
        // Distinct, because a wrapped last block offers one or two kinds from the front a second
        // time.
        Assert.Equal(first.Select(k => (SkillType)k).Order(), offered.Distinct().Order());
        Assert.Equal(0, panel.SkillIndex);
    }

    [Fact]
    public void A_later_pool_without_crit_and_attack_speed_has_seven_kinds_and_is_replaced_by_a_first_pool_at_the_next_draw()
    {
        using var f = Run();
        var panel = Open(f);
        // Crit at 1 and the attack speed at 2 are the limits at which a later pool leaves out
        // kinds 4 and 1, which makes seven of nine.
        f.Hero.Stats.Crit = 1.0f;
        f.Hero.Stats.SavedAttackSpeed = 2.0f;
        panel.MakeLaterPool();
        Assert.Equal(new[] { 0, 2, 3, 5, 6, 15, 18 }, panel.Ids.Order());
        panel.ReLoad();
        // Both kinds are back although the hero's values are still at their limits, so a first
        // pool does not look at them.
        Assert.Equal(BaseKinds, panel.Ids.Order());
    }

    [Fact]
    public void A_later_pool_offers_the_shield_only_while_its_period_is_above_five_and_never_ends_on_attack()
    {
        using var f = Run(newest: 7);
        var panel = Open(f);
        f.Hero.Stats.InvincibleTimer = 6f;
        panel.MakeLaterPool();
        Assert.Contains((int)SkillType.Invincible, panel.Ids);
        // The limit itself is already out: at a period of 6 the shield is offered, at exactly 5 it
        // is not.
        f.Hero.Stats.InvincibleTimer = 5f;
        // The order is random, so a single pool could keep attack off the last place by chance.
        // Forty pools make that very unlikely.
        for (int i = 0; i < 40; i++)
        {
            panel.MakeLaterPool();
            Assert.DoesNotContain((int)SkillType.Invincible, panel.Ids);
            Assert.Equal(1, panel.Ids.Count(k => k == 0));
            Assert.NotEqual(0, panel.Ids[^1]);
        }
    }

    [Fact]
    public void The_same_seed_draws_the_same_offers()
    {
        SkillType[] Draw()
        {
            // Each call builds its own game from the same seed and disposes it on return; only the
            // array of kinds outlives it. Equal results therefore come from the seed and not from
            // shared state.
            using var f = Run(newest: 4, seed: 7);
            return Offered(Open(f));
        }
        Assert.Equal(Draw(), Draw());
    }

    // ---- the new-kind rule ----

    [Theory]
    [InlineData(3, SkillType.Fire_Damage, 1)]
    [InlineData(7, SkillType.Invincible, 1)]
    [InlineData(8, SkillType.Attack, 2)]
    public void A_newly_unlocked_kind_is_the_first_offer_of_the_next_draw_only(int newest, SkillType kind, int inPool)
    {
        using var f = Run(newest);
        var panel = Open(f);
        // Set after Open, since the opening draw would have used it up.
        f.Context.Progress.ShowNewSkill = 1;
        // Fire damage (8) stands last in this pool, far outside the first block, so it can come
        // first only through the rule.
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18, 10, 8);
        Assert.Equal(kind, Offered(panel)[0]);
        Assert.Equal(0, f.Context.Progress.ShowNewSkill);
        // Fire damage still stands in the pool once although it is now offered first. At level 8
        // attack is the kind, and the pool then holds it twice.
        Assert.Equal(inPool, panel.Ids.Count(k => k == (int)kind));
        var after = panel.Ids.ToList();
        panel.ReLoad();
        // The next draw goes on at positions 3 to 5 of the same pool, which shows that the rule
        // changes one draw only.
        Assert.Equal(after.Skip(3).Take(3).Select(k => (SkillType)k), Offered(panel));
        Assert.Equal(after, panel.Ids);
    }

    [Fact]
    public void A_new_kind_already_in_the_offer_stays_where_it_is()
    {
        using var f = Run(newest: 3);
        var panel = Open(f);
        f.Context.Progress.ShowNewSkill = 1;
        // Kind 8 is second, inside the first block, so nothing is moved or added: the pool keeps
        // its ten entries. The mark is still used up, as if the rule had acted.
        Offer(panel, 0, 8, 1, 2, 3, 4, 5, 6, 15, 18);
        Assert.Equal(new[] { SkillType.Attack, SkillType.Fire_Damage, SkillType.Attack_Speed }, Offered(panel));
        Assert.Equal(10, panel.Ids.Count);
        Assert.Equal(0, f.Context.Progress.ShowNewSkill);
    }

    // ---- the cards ----

    [Fact]
    public void Cards_show_the_name_the_number_and_new_or_the_next_level_of_an_owned_skill()
    {
        using var f = Run();
        var panel = Open(f);
        var owned = f.Context.Tables.Skills[0].Clone();
        // The hero has level 2, so the card promises Lv.3, the level after taking it. The number
        // beside it is the gain of one level (+10%) and not the total.
        owned.Level = 2;
        f.Hero.Skills.Add(owned);
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
        Assert.Equal("Lv.3", panel.Items[0].TextTitle!.Text);
        Assert.Equal("Attack +10%", panel.Items[0].TextMsg!.Text);
        Assert.Equal("Attack Up", panel.Names[0].Text);
        Assert.Equal("skill_attack", panel.Items[0].Image!.Sprite);
        Assert.Equal("NEW", panel.Items[1].TextTitle!.Text);
        Assert.Equal("Quick Strikes", panel.Names[1].Text);
        // The offered records themselves stay at level 1: the level on a card is worked out from
        // the hero's skills and is not stored in the offer.
        Assert.All(panel.SkillList, s => Assert.Equal(1, s.Level));
    }

    [Fact]
    public void Cards_speak_the_players_language()
    {
        using var f = Run();
        var panel = Open(f);
        // An index into the text lists of each skill. It has to be chosen before the draw here,
        // because the checks read the cards that this draw fills in.
        f.Context.Language.Chosen = 3;
        try
        {
            Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
            Assert.Equal("攻撃力 +10%", panel.Items[0].TextMsg!.Text);
            Assert.Equal(f.Context.Tables.Skills[0].SkillNames[3], panel.Names[0].Text);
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
        // Three ways to have no text: language 2 finds an empty entry, 3 is just past the end, and
        // 40 is far past it. The & marks where the number goes, here 0.1 × 100 = 10.
        var record = new SkillData { Type = SkillType.Attack, InitialPower = 0.1f, Descriptions = ["Power +&", "Stärke +&", ""], SkillNames = ["Power"] };
        record.Level = 1;
        if (language == 1) record.Descriptions = ["Power +&", "Stärke +&"];
        Assert.Equal(expected, LevelUpPanel.ItemTexts(record, true, 1, null, language).Message);
        // Has no texts at all. As a new skill it shows an empty message; as an owned one it shows
        // the bare number, 0.05 × 100 = 5 seconds. The hero is null here, so the method must also
        // work without one.
        var bare = new SkillData { Type = SkillType.Invincible, InitialPower = 0.05f };
        bare.Level = 1;
        Assert.Equal("", LevelUpPanel.ItemTexts(bare, true, 1, null, language).Message);
        Assert.Equal("5s", LevelUpPanel.ItemTexts(bare, false, 2, null, language).Message);
    }

    [Fact]
    public void The_shield_shows_its_whole_text_when_new_and_its_shorter_period_when_owned()
    {
        using var f = Run();
        var shield = f.Context.Tables.Skills[(int)SkillType.Invincible];
        shield.Level = 1;
        f.Hero.Stats.InvincibleTimer = 30f;
        Assert.Equal(("NEW", shield.Descriptions[0]), LevelUpPanel.ItemTexts(shield, true, 1, f.Hero, 0));
        // The part of the text in front of the placeholder; the card is expected to go on with the
        // seconds that one more level takes off.
        string before = shield.SecondDescriptions[0][..shield.SecondDescriptions[0].IndexOf('&')];
        Assert.Equal(("Lv.2", before + "5s"), LevelUpPanel.ItemTexts(shield, false, 2, f.Hero, 0));
        // One more level would take the 10 seconds down to 5, the period at which later pools stop
        // offering the shield, so the card says Max.
        f.Hero.Stats.InvincibleTimer = 10f;
        Assert.Equal("Max", LevelUpPanel.ItemTexts(shield, false, 5, f.Hero, 0).Title);
    }

    [Theory]
    [InlineData(SkillType.Ice_Damage)]
    [InlineData(SkillType.Fire_Damage)]
    [InlineData(SkillType.Poison_Damage)]
    [InlineData(SkillType.Thunder_Damage)]
    [InlineData(SkillType.Attack)]
    public void Kinds_without_a_counter_on_the_hero_never_show_max(SkillType kind)
    {
        using var f = Run();
        // Puts each counter and the shield's period at or below the point where its own kind would
        // show Max, so a check that looked at the wrong value would fail here.
        f.Hero.Stats.HitBackPercent = f.Hero.Stats.PuncturePercent = f.Hero.Stats.GroupPercent = 0f;
        f.Hero.Stats.InvincibleTimer = 0f;
        var record = f.Context.Tables.Skills[(int)kind];
        Assert.Equal("Lv.4", LevelUpPanel.ItemTexts(record, false, 4, f.Hero, 0).Title);
    }

    [Theory]
    [InlineData(SkillType.HitBack)]
    [InlineData(SkillType.PunctureHurt)]
    [InlineData(SkillType.GroupHurt)]
    public void Counter_kinds_show_max_once_their_period_is_down_to_one(SkillType kind)
    {
        using var f = Run();
        var record = f.Context.Tables.Skills[(int)kind];
        // First with the hero's starting values: the level is shown while the period is above one.
        // These kinds improve as the number falls, so their cap is a lower limit.
        Assert.Equal("Lv.2", LevelUpPanel.ItemTexts(record, false, 2, f.Hero, 0).Title);
        f.Hero.Stats.HitBackPercent = f.Hero.Stats.PuncturePercent = f.Hero.Stats.GroupPercent = 1f;
        Assert.Equal("Max", LevelUpPanel.ItemTexts(record, false, 2, f.Hero, 0).Title);
    }

    // ---- taking ----

    /// <summary>What one level of crit adds when the hero learns it (nothing until the skill effects apply it).</summary>
    private static float CritGain(GameFixture f)
    {
        var hero = f.Hero;
        float before = hero.Stats.Crit;
        var record = f.Context.Tables.Skills[(int)SkillType.Crit].Clone();
        record.Level = 1;
        hero.AddSkill(record);
        float gain = hero.Stats.Crit - before;
        // Undoes the trial after the gain has been read. The whole skill list is emptied, so this
        // may only be called before the hero has learned anything a test still needs.
        hero.Stats.Crit = before;
        hero.Skills.Clear();
        return gain;
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.8f, false)]
    public void Crit_at_its_cap_leaves_the_pool_instead_of_offering_a_double(float critAfter, bool capped)
    {
        using var f = Run();
        var panel = Open(f);
        // Starts the hero one level short of the wanted value, whatever a level adds. If it adds
        // 0.1, the capped case starts at 0.8 and reaches 0.9.
        f.Hero.Stats.Crit = critAfter - CritGain(f);
        // Crit is kind 4; standing first in the pool, it is the card under the first button.
        Offer(panel, 4, 0, 1, 2, 3, 5, 6, 15, 18);
        f.Click(panel.Buttons[0]);
        // The skill belongs to the hero from the click on, before the card has finished growing.
        Assert.Equal(1, Owned(f, SkillType.Crit));
        f.Seconds(0.6f);
        if (capped)
        {
            // At 0.9 crit is dropped from the pool and no double is offered. As no level-up is
            // pending, the panel closes after the growth; at 0.8 the usual double follows.
            Assert.DoesNotContain((int)SkillType.Crit, panel.Ids);
            Assert.False(OnTop(f));
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.GamePanel));
        }
        else
        {
            Assert.Contains((int)SkillType.Crit, panel.Ids);
            Assert.Equal(LevelUpPanel.Phase.Double, panel.CurrentPhase);
            Assert.True(panel.DoublePanel!.ActiveSelf);
            Assert.Equal("Lv.1", panel.ItemDouble!.TextTitle!.Text);
        }
    }

    [Fact]
    public void Two_pending_level_ups_draw_again_after_a_decline_and_close_after_the_second_choice()
    {
        using var f = Run();
        var panel = Open(f, pending: 2);
        Assert.Equal(1, f.Game.NeedToUpdateLevel);
        var firstTaken = panel.SkillList[0].Type;
        TakeIntoDouble(f, panel);
        f.Click(panel.ButtonCancel!);
        Assert.True(OnTop(f));
        // Declining the double ends the first choice, and the panel stays open and takes the
        // second level-up itself, without being pushed again.
        Assert.Equal(0, f.Game.NeedToUpdateLevel);
        Assert.Equal(LevelUpPanel.Phase.Offers, panel.CurrentPhase);
        Assert.Equal(new[] { 3, 4, 5 }, panel.Range);
        // The taken card had grown and the others were hidden, so all three must be put back
        // before they show the next offers.
        Assert.True(panel.Items.All(i => i.GameObject.ActiveSelf && i.Transform.LocalScale.X == 1f));
        Assert.True(panel.SkillPanel!.ActiveSelf);
        Assert.False(panel.DoublePanel!.ActiveSelf);
        var secondTaken = panel.SkillList[1].Type;
        TakeIntoDouble(f, panel, 1);
        f.Click(panel.ButtonCancel!);
        Assert.False(OnTop(f));
        Assert.Equal(new[] { firstTaken, secondTaken }, f.Hero.Skills.Select(s => s.Type));
    }

    [Fact]
    public void Doubling_with_a_level_up_pending_adds_the_taken_skill_not_one_of_the_next_draw()
    {
        using var f = Run(gems: 50);
        var panel = Open(f, pending: 2);
        // With a fixed pool the next draw shows kinds 3, 4 and 5, so doubling the wrong offer
        // would be seen as a kind other than attack.
        Offer(panel, 0, 1, 2, 3, 4, 5, 6, 15, 18);
        TakeIntoDouble(f, panel);
        f.Click(panel.ButtonDoubleGem!);
        Assert.Equal(20, f.Context.Progress.GemCount);
        Assert.True(OnTop(f));
        // One record at level 2: the double raises the skill already learned and does not add a
        // second entry.
        var learned = Assert.Single(f.Hero.Skills);
        Assert.Equal(SkillType.Attack, learned.Type);
        Assert.Equal(2, learned.Level);
    }

    // ---- paying ----

    [Theory]
    [InlineData("redraw")]
    [InlineData("all")]
    [InlineData("double")]
    public void With_29_gems_every_gem_button_opens_the_shop_and_changes_nothing(string which)
    {
        // One gem short of the price of 30, the closest case that must be refused.
        using var f = Run(gems: 29);
        var panel = Open(f);
        if (which == "double") TakeIntoDouble(f, panel);
        // Copies of the state before the click. In the double case the hero already has one skill,
        // so the count is compared with this value and not with 0.
        var offered = Offered(panel);
        var range = panel.Range.ToList();
        int skills = f.Hero.Skills.Count;
        var phase = panel.CurrentPhase;
        f.Click(which switch { "redraw" => panel.ButtonReLoadGem!, "all" => panel.ButtonAllGem!, _ => panel.ButtonDoubleGem! });
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Equal(29, f.Context.Progress.GemCount);
        Assert.Equal(offered, Offered(panel));
        Assert.Equal(range, panel.Range);
        Assert.Equal(skills, f.Hero.Skills.Count);
        Assert.Equal(phase, panel.CurrentPhase);
        f.Click(f.Panel<ShopPanel>(UIPanelType.ShopPanel).ButtonClose!);
        Assert.True(OnTop(f));
    }

    [Fact]
    public void A_redraw_and_a_take_all_each_cost_thirty_gems_once_and_the_redraw_keeps_the_level_up()
    {
        using var f = Run(gems: 90);
        var panel = Open(f, pending: 2);
        Assert.Equal(1, f.Game.NeedToUpdateLevel);
        f.Click(panel.ButtonReLoadGem!);
        Assert.Equal(60, f.Context.Progress.GemCount);
        // Unlike taking a card, a redraw does not use up a pending level-up; it only moves on to
        // the next block.
        Assert.Equal(1, f.Game.NeedToUpdateLevel);
        Assert.Equal(new[] { 3, 4, 5 }, panel.Range);
        var offered = Offered(panel);
        f.Click(panel.ButtonAllGem!);
        Assert.Equal(30, f.Context.Progress.GemCount);
        Assert.Equal(offered, f.Hero.Skills.Select(s => s.Type));
        // The next pending level-up was drawn at once: the take-all buttons are there again and cost again.
        Assert.True(OnTop(f));
        Assert.Equal(0, f.Game.NeedToUpdateLevel);
        // The third block: the paid redraw moved from the first to the second, and the draw for
        // the next level-up moved on once more.
        Assert.Equal(new[] { 6, 7, 8 }, panel.Range);
        Assert.True(panel.ButtonReLoadGem!.IsInteractable);
        Assert.Equal("30", panel.TextGem!.Text);
    }

    // ---- videos ----

    [Fact]
    public void A_redraw_video_redraws_once_and_a_repeated_completion_changes_nothing()
    {
        using var f = Run();
        var panel = Open(f);
        f.UntilVideoReady();
        Assert.True(panel.ButtonReLoad!.IsInteractable);
        f.Click(panel.ButtonReLoad);
        Assert.True(f.Ads.IsShowing);
        // While the video plays there is nothing for autoplay to press; the first card is its
        // choice again once the video is over.
        Assert.Null(panel.AutoplayChoice);
        f.WatchToTheEnd();
        Assert.Same(panel.Buttons[0], panel.AutoplayChoice);
        Assert.Equal(new[] { 3, 4, 5 }, panel.Range);
        // Repeats the completion call by hand. The request was used up by the first one, so a
        // reward delivered twice must not draw twice or move the range on.
        panel.RewardVideoComplete(VideoAdEnum.RELOAD_SKILL);
        Assert.Equal(new[] { 3, 4, 5 }, panel.Range);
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
        Assert.Equal(1, Owned(f, SkillType.Attack));
        Assert.Equal(LevelUpPanel.Phase.Double, panel.CurrentPhase);
        // The video just watched is used up, so another has to be ready before the button can
        // work.
        f.UntilVideoReady();
        f.Click(panel.ButtonDouble!);
        f.WatchToTheEnd();
        Assert.Equal(2, Owned(f, SkillType.Attack));
        Assert.False(OnTop(f));
        panel.RewardVideoComplete(VideoAdEnum.DOUBLE_SKILL);
        Assert.Equal(2, Owned(f, SkillType.Attack));
    }

    [Fact]
    public void A_take_all_video_that_ends_while_another_panel_is_on_top_takes_nothing_and_closes_nothing()
    {
        using var f = Run();
        var panel = Open(f);
        f.UntilVideoReady();
        f.Click(panel.ButtonAll!);
        Assert.True(f.Ads.IsShowing);
        // Covers the panel while its own video is still playing, so the reward arrives when the
        // choice is not on top.
        f.Context.Panels.PushPanel(UIPanelType.ShopPanel);
        f.WatchToTheEnd();
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
        Assert.Empty(f.Hero.Skills);
        f.Context.Panels.PopPanel();
        Assert.True(OnTop(f));
        // The reward is not kept for later: even with the panel on top again, a further completion
        // finds no open request and takes nothing.
        panel.RewardVideoComplete(VideoAdEnum.TAKEALL_SKILL);
        Assert.Empty(f.Hero.Skills);
        Assert.Equal(LevelUpPanel.Phase.Offers, panel.CurrentPhase);
    }

    [Fact]
    public void A_take_all_video_takes_the_three_offers_in_order()
    {
        using var f = Run();
        var panel = Open(f);
        var offered = Offered(panel);
        f.UntilVideoReady();
        f.Click(panel.ButtonAll!);
        f.WatchToTheEnd();
        Assert.Equal(offered, f.Hero.Skills.Select(s => s.Type));
        // Taking all three ends the level-up at once, with no growing card and no double offer in
        // between.
        Assert.False(OnTop(f));
    }

    // ---- time, animation, entry and exit ----

    [Fact]
    public void A_level_up_stops_game_time_while_the_taken_card_grows_to_the_middle_in_real_time()
    {
        using var f = Run();
        // Exactly the experience that the current level needs. Here the run opens the panel by
        // itself, and the test does not push it.
        f.Game.AddExp(f.Game.GetMaxExp());
        f.Seconds(1f);
        Assert.True(OnTop(f));
        Assert.Equal(0, f.Game.NeedToUpdateLevel);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.False(f.Context.Joystick!.IsActive);
        var panel = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        Assert.Same(panel.Buttons[0], panel.AutoplayChoice);
        Assert.Equal(new[] { -220f, 0f, 220f }, panel.Items.Select(i => i.GameObject.GetComponent<UIRect>()!.AnchoredPosition.X));

        // Compared again after the animation: the card may move only by real time, while the
        // game's own clock stands still.
        double gameTime = f.Scene.Time.GameTime;
        // The right-hand card has the longest way, from 220 to 0. The middle one already stands at
        // 0 and would not show any movement.
        var card = panel.Items[2].GameObject.GetComponent<UIRect>()!;
        float y = card.AnchoredPosition.Y;
        f.Click(panel.Buttons[2]);
        // While the card grows, the other cards and the paying buttons are out of reach and
        // autoplay has no choice, so a second click cannot take another skill.
        Assert.False(panel.Buttons[0].Interactable);
        Assert.False(panel.Items[0].GameObject.ActiveSelf);
        Assert.False(panel.ButtonReLoadGem!.GameObject.ActiveSelf);
        Assert.Null(panel.AutoplayChoice);
        f.Seconds(0.2f);
        // Caught on the way: the scale lies strictly between 1 and its final 1.3, and the position
        // between 220 and 0, so a jump straight to the end would fail.
        Assert.InRange(card.Transform.LocalScale.X, 1.01f, 1.29f);
        Assert.InRange(card.AnchoredPosition.X, 1f, 219f);
        Assert.False(panel.DoublePanel!.ActiveSelf);
        // Brings the total to 0.55 seconds, by which time the growth must be over and the double
        // offer shown.
        f.Seconds(0.35f);
        Assert.Equal(1.3f, card.Transform.LocalScale.X, 3);
        Assert.Equal(0f, card.AnchoredPosition.X, 3);
        Assert.Equal(y, card.AnchoredPosition.Y);
        Assert.True(panel.DoublePanel.ActiveSelf);
        Assert.Same(panel.ButtonCancel, panel.AutoplayChoice);
        Assert.Equal(gameTime, f.Scene.Time.GameTime);

        f.Click(panel.AutoplayChoice!);
        Assert.False(OnTop(f));
        Assert.Equal(LevelUpPanel.Phase.Closed, panel.CurrentPhase);
        Assert.True(f.Context.Joystick.IsActive);
        // Back on the HUD play waits for a tap.
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.True(f.Panel<GamePanel>(UIPanelType.GamePanel).Push);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_gem_count_follows_every_change()
    {
        using var f = Run(gems: 50);
        var panel = Open(f);
        Assert.Equal("50", panel.TextGem!.Text);
        // Changed from outside the panel, and no frame is stepped before the check, so the shown
        // number has to follow the balance itself and not only the panel's own purchases.
        f.Context.Progress.GemCount = 77;
        Assert.Equal("77", panel.TextGem.Text);
    }
}
