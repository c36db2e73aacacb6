/*
 * Steps the game an eighth of a second per frame and checks, after counted frames, which message
 * the toast shows, how high it has risen and what is still queued. Messages are posted through the
 * toast's ShowSkill or the hero's AddSkill, and the toast itself is read from the game's context.
 * The wording is checked apart from that, by passing hand-made skill records straight to
 * PlayerController.SkillMessageText without a running game.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Player;
using Vantor.Game.Skills;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Skills;

/// <summary>The skill toast's queue and timing, and the texts a taken skill posts.</summary>
public class SkillToastTests
{
    // An eighth of a second adds up to exactly one: the frame counts below are exact.
    private const float Step = 0.125f;

    private static SkillToast Toast(GameFixture f) => f.Context.Toast ?? throw new InvalidOperationException("No skill toast.");

    /// <summary>
    /// Runs two frames before handing the fixture over, so a test's own frame count starts after
    /// them; the caller disposes it.
    /// </summary>
    private static GameFixture Home()
    {
        var f = new GameFixture(fixedStep: Step);
        f.Frames(2);
        return f;
    }

    private static float Y(GameFixture f) => Toast(f).ItemTrans!.LocalPosition.Y;
    private static string Text(GameFixture f) => Toast(f).ItemText!.Text;

    [Fact]
    public void Messages_show_in_order_each_rising_for_a_second_and_the_next_follows_at_once()
    {
        using var f = Home();
        Toast(f).ShowSkill("first");
        Toast(f).ShowSkill("second");
        // The poll waits 0.2 s: two frames at most.
        f.Frames(2);
        Assert.True(Toast(f).Showing);
        Assert.Equal("first", Text(f));
        // One step of the rise: 160 × 0.125 = 20.
        Assert.Equal(160f * Step, Y(f), 3);
        f.Frames(3);
        Assert.Equal(160f * 4 * Step, Y(f), 3);
        // Four of the eight steps are done, height 80 of 160, so both colours are halfway through
        // their fade.
        Assert.Equal(Color.Lerp(Toast(f).ItemA, Toast(f).ItemB, 0.5f), Toast(f).Item!.Color);
        Assert.Equal(Color.Lerp(Toast(f).TextA, Toast(f).TextB, 0.5f), Toast(f).ItemText!.Color);
        // The frame the first reaches the top, the second starts from the bottom.
        f.Frames(4);
        // Four more steps bring the first message to 160, yet the height read here is already the
        // second's 20.
        Assert.Equal("second", Text(f));
        Assert.True(Toast(f).Showing);
        Assert.Equal(160f * Step, Y(f), 3);
        // The second has one step behind it and seven more make its full eight; with nothing left
        // to show, the toast's object goes inactive.
        f.Frames(7);
        Assert.False(Toast(f).Showing);
        Assert.Empty(Toast(f).Msgs);
        Assert.False(Toast(f).ItemTrans!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Nothing_starts_while_the_game_is_stopped()
    {
        using var f = Home();
        f.Scene.Time.TimeScale = 0f;
        Toast(f).ShowSkill("later");
        // Twenty frames are 2.5 s of unscaled time, far beyond the poll's wait, so it is the zero
        // time scale that holds the message back.
        f.Frames(20);
        Assert.False(Toast(f).Showing);
        Assert.Single(Toast(f).Msgs);
        f.Scene.Time.TimeScale = 1f;
        f.Frames(2);
        Assert.True(Toast(f).Showing);
        Assert.Equal("later", Text(f));
    }

    [Fact]
    public void The_toast_lies_over_the_run_s_hud()
    {
        using var f = GameFixture.Playing(fixedStep: Step);
        f.Hero.AddSkill(f.Context.Tables.Skills[0].Clone());
        f.Frames(3);
        Assert.True(Toast(f).Showing);
        var hud = (BasePanel)f.Context.Panels.GetPanel(UIPanelType.GamePanel);
        Assert.True(Toast(f).Transform.GetSiblingIndex() > hud.Transform.GetSiblingIndex());
        // A toast without an image of its own passes too: a missing image counts as no raycast
        // target.
        Assert.False(Toast(f).GetComponent<UIImage>()?.RaycastTarget ?? false);
    }

    /// <summary>
    /// A power of 0.1 reads as 10 for Attack at level 1 and as 30 for Crit at level 3. The level is
    /// set once the other values are in place.
    /// </summary>
    private static SkillData Record(SkillType kind, int level, string[] describe, string[]? describe2 = null)
    {
        var s = new SkillData { Type = kind, InitialPower = 0.1f, Descriptions = describe, SecondDescriptions = describe2 ?? [] };
        s.Level = level;
        return s;
    }

    [Theory]
    [InlineData(0, "Attack +10%")]
    [InlineData(1, "Angriff +10%")]
    // A language the record has no text for falls back to English; an empty text too.
    [InlineData(7, "Attack +10%")]
    [InlineData(2, "Attack +10%")]
    [InlineData(-1, "Attack +10%")]
    public void A_skill_s_text_is_its_description_in_the_language_with_the_power(int language, string expected) =>
        Assert.Equal(expected, PlayerController.SkillMessageText(Record(SkillType.Attack, 1, ["Attack +&%", "Angriff +&%", ""]), false, language));

    [Fact]
    public void A_record_without_texts_posts_the_power_alone_and_without_any_text_nothing()
    {
        // The percent sign belongs to the description, so without one Crit gives a bare 30, while
        // an owned shield still gets its unit.
        Assert.Equal("30", PlayerController.SkillMessageText(Record(SkillType.Crit, 3, []), false, 0));
        Assert.Equal("5s", PlayerController.SkillMessageText(Record(SkillType.Invincible, 1, [], []), true, 0));
        Assert.Equal("", PlayerController.SkillMessageText(Record(SkillType.Invincible, 1, [], []), false, 0));
    }

    [Theory]
    [InlineData(false, "Shield: 3s of immunity every 30s")]
    [InlineData(true, "Shield cooldown -5s")]
    public void The_shield_says_what_it_gives_and_then_how_much_shorter_its_pause_gets(bool owned, string expected)
    {
        // Being owned selects the second text, where the power 5 replaces the & mark; the first
        // text has no mark and comes out unchanged.
        var s = Record(SkillType.Invincible, 1, ["Shield: 3s of immunity every 30s"], ["Shield cooldown -&s"]);
        Assert.Equal(expected, PlayerController.SkillMessageText(s, owned, 0));
    }

    [Fact]
    public void Taking_skills_queues_their_texts_in_order()
    {
        using var a = EnemyArena.Create();
        var f = a.F;
        // Drops whatever is queued already. No frame runs from here on, so the toast cannot take a
        // message before the queue is read.
        Toast(f).Msgs.Clear();
        var attack = a.Context.Tables.Skills[(int)SkillType.Attack].Clone();
        attack.Level = 1;
        var crit = a.Context.Tables.Skills[(int)SkillType.Crit].Clone();
        crit.Level = 1;
        a.Hero.AddSkill(attack);
        a.Hero.AddSkill(crit);
        Assert.Equal([attack.Describe(0), crit.Describe(0)], Toast(f).Msgs.ToArray());
        Assert.Equal("Attack +10%", Toast(f).Msgs.Peek());
    }
}
