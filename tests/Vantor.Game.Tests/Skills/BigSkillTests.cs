/*
 * Plays the big skill through simulated frames and checks it by what it leaves behind: life lost
 * by enemies, the camera's field of view, the HUD button's charge and the panels on top. Skill
 * tests start it through the hero or straight on SkillFx, then advance the clock by sums of
 * BuildSeconds and TickSeconds, so that a check falls between two hits. Button tests report kills
 * to the spawner or the button and watch the count fill, fire and empty. Further tests queue
 * several level-ups in one frame, or press the home screen's preview. Fixtures own the scene, so
 * each test disposes the one it made.
 */
using System.Numerics;
using Vantor.Game.Enemies;
using Vantor.Game.Game;
using Vantor.Game.Skills;
using Vantor.Game.Swords;
using Vantor.Game.Tests.Enemies;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.Skills;

/// <summary>The big skill: its effect, its damage and where it meets the run.</summary>
public class BigSkillTests
{
    private static SkillFx Fx(EnemyArena a) => a.Context.SkillFx ?? throw new InvalidOperationException("no skill effect");

    /// <summary>An enemy that cannot fall to the skill, so every hit it takes can be counted from its life.</summary>
    private static Enemy Tough(EnemyArena a, Vector3 offset)
    {
        // A billion life still fits an int and outlasts the skill, and with the agent off the
        // enemy stays where the test puts it.
        var e = a.Spawn("Enemy/10000", offset);
        e.Hp = e.CurrentHp = 1_000_000_000;
        if (e.Agent != null) e.Agent.Enabled = false;
        return e;
    }

    /// <summary>
    /// Divides the life lost by the size of one hit, so it holds only for enemies made by Tough and
    /// for hits of equal size. Losing 900 at 300 a hit gives 3; integer division drops a part hit.
    /// </summary>
    private static int HitsTaken(Enemy e, int perHit) => (1_000_000_000 - e.CurrentHp) / perHit;

    /// <summary>
    /// The run rows fit 7 units plus half a unit per hero level: level 4 gives 7 + 2 = 9 and level
    /// 10 gives 7 + 5 = 12. The second home row has level 7 and still expects 10, so the level must
    /// not count there.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 10f)]
    [InlineData(true, 7, 10f)]
    [InlineData(false, 0, 7f)]
    [InlineData(false, 4, 9f)]
    [InlineData(false, 10, 12f)]
    public void The_radius_is_ten_at_home_and_grows_with_the_hero_in_a_run(bool home, int heroLevel, float range)
    {
        using var a = EnemyArena.Create(start: !home);
        a.Context.Progress.HeroLevel = heroLevel;
        a.Hero.PlaySkill(a.Hero.Transform, null);
        Assert.True(Fx(a).Animing);
        Assert.Equal(range, Fx(a).Range);
    }

    [Fact]
    public void Six_critical_hits_land_inside_the_radius_and_one_who_walks_in_late_takes_what_is_left()
    {
        using var a = EnemyArena.Create();
        // Near stands 3 units off, inside the smallest radius. Late and far start 40 and 30 units
        // away, beyond the 12 units of a level 10 hero, so neither is touched until the test moves
        // one.
        var near = Tough(a, new Vector3(0f, 0f, 3f));
        var late = Tough(a, new Vector3(0f, 0f, 40f));
        var far = Tough(a, new Vector3(30f, 0f, 0f));
        a.Hero.PlaySkill(a.Hero.Transform, null);
        // The ring builds for 1.5 s; hits come every half second after it falls.
        a.Seconds(SkillFx.BuildSeconds + 3 * SkillFx.TickSeconds + 0.1f);
        // One hit is measured as a third of the life lost so far. The count of 6 further down is
        // therefore the telling one: the second half of the skill must take exactly as much again.
        int perHit = (1_000_000_000 - near.CurrentHp) / 3;
        Assert.True(perHit > 0);
        Assert.Equal(3, HitsTaken(near, perHit));
        // Half the hits are spent when this enemy steps in 2 units behind the hero, so it can take
        // just the other three.
        late.Transform.Position = a.HeroAt + new Vector3(0f, 0f, -2f);
        a.Seconds(2f);
        Assert.Equal(6, HitsTaken(near, perHit));
        Assert.Equal(3, HitsTaken(late, perHit));
        Assert.Equal(1_000_000_000, far.CurrentHp);
        Assert.False(Fx(a).Animing);
        Assert.False(a.Hero.Skilling);
    }

    [Fact]
    public void A_second_start_while_it_plays_is_ignored()
    {
        using var a = EnemyArena.Create();
        var near = Tough(a, new Vector3(2f, 0f, 0f));
        int finishes = 0;
        // Starting the effect directly, not through the hero, lets the test pass its own finish
        // callback.
        Fx(a).StartSkill(a.Hero.Transform, () => finishes++);
        a.Seconds(SkillFx.BuildSeconds + SkillFx.TickSeconds + 0.1f);
        // Just one hit has landed by now, so the life lost is the size of a hit.
        int perHit = 1_000_000_000 - near.CurrentHp;
        // The second callback adds 10, which tells the outcomes apart: 1 means the first start
        // alone finished, 10 that it was replaced, 11 that both ran.
        Fx(a).StartSkill(a.Hero.Transform, () => finishes += 10);
        // Long enough for a whole second play to show itself, had the second start been queued or
        // begun afresh.
        a.Seconds(6f);
        Assert.Equal(1, finishes);
        Assert.Equal(SkillFx.Ticks, HitsTaken(near, perHit));
    }

    [Fact]
    public void The_view_widens_while_the_ring_falls_and_comes_back()
    {
        using var a = EnemyArena.Create();
        var cam = MainCamera.Of(a.Scene)!;
        // The resting view is read before the skill starts, since both later checks are measured
        // from it.
        float rest = cam.FieldOfView;
        a.Hero.PlaySkill(a.Hero.Transform, null);
        a.Seconds(SkillFx.BuildSeconds + 1f);
        Assert.Equal(rest + SkillFx.PullBack, cam.FieldOfView, 3);
        a.Seconds(3f);
        Assert.Equal(rest, cam.FieldOfView, 3);
    }

    [Fact]
    public void The_blackout_between_waves_waits_for_the_skill_to_end()
    {
        using var a = EnemyArena.Create();
        a.Hero.PlaySkill(a.Hero.Transform, null);
        bool loaded = false;
        // The next wave is asked for while the skill is playing. The callback only sets a flag,
        // which is read at the end, once the countdown has had time to run out.
        a.Game.NextGroup(() => loaded = true);
        a.Seconds(3.5f);
        Assert.True(a.Hero.Skilling);
        Assert.Equal("", a.Game.TimeLabel!.Text);
        // The skill ends at 4 s; the countdown starts 2 s later.
        a.Seconds(3f);
        Assert.Equal("5", a.Game.TimeLabel.Text);
        // The 12 s bound the wait, so a countdown that never finishes fails the test and does not
        // hang it.
        Assert.True(a.RunUntil(() => loaded, 12f));
    }

    [Fact]
    public void Going_home_mid_skill_stops_it_and_puts_the_view_back()
    {
        using var a = EnemyArena.Create();
        var cam = MainCamera.Of(a.Scene)!;
        float rest = cam.FieldOfView;
        a.Hero.PlaySkill(a.Hero.Transform, null);
        // This stops between the ring's build and the first hit, with the view already in the
        // skill's hands.
        a.Seconds(SkillFx.BuildSeconds + 0.3f);
        // With game time at a standstill, going home has to end the skill itself; it cannot lean
        // on the effect playing out.
        a.Scene.Time.TimeScale = 0f;
        a.Game.ToHome();
        a.Frames(2);
        Assert.False(Fx(a).Animing);
        Assert.False(a.Hero.Skilling);
        Assert.Equal(rest, cam.FieldOfView, 3);
        Assert.False(Fx(a).Drop!.IsPlaying);
        // The camera's flag is noted right after the stop and compared 5 s later, so a step of the
        // skill left running would show up as a change here or in the view.
        bool hiding = a.Context.CameraFollow!.ToRay;
        a.Seconds(5f);
        Assert.Equal(rest, cam.FieldOfView, 3);
        Assert.Equal(hiding, a.Context.CameraFollow.ToRay);
        Assert.Empty(a.Errors);
    }
}

/// <summary>The HUD's big-skill button, charged by the run's kills.</summary>
public class SkillButtonTests
{
    /// <summary>
    /// Starts a run whose button needs the given number of kills; the charge is set before StartRun
    /// so the run begins with it. The fixture is handed back with the button because the caller
    /// must dispose it.
    /// </summary>
    private static (GameFixture F, SkillButton Button) Run(int charge = 30)
    {
        var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.StandIn(UIPanelType.LevelUpPanel);
        f.Frames(2);
        f.Game.MaxSkillExp = charge;
        f.StartRun();
        // Only the tests kill: no volleys.
        f.Hero.Swords = [];
        return (f, f.Panel<GamePanel>(UIPanelType.GamePanel).Skill!);
    }

    [Fact]
    public void It_is_ready_on_the_charge_s_last_kill_and_does_nothing_before()
    {
        var (f, button) = Run(charge: 30);
        using var _ = f;
        var spawner = f.Context.Spawner!;
        // Each call reports one kill without needing an enemy, so 29 of them stop one short of the
        // 30 asked for.
        for (int i = 0; i < 29; i++) spawner.EnemyCount(false, false);
        Assert.Equal(29, button.Current);
        Assert.False(button.IsReady);
        Assert.False(button.Button!.Interactable);
        // The skill can be released by the button's method or by the Q key, and both must be
        // refused while the charge is short.
        button.ReleaseSkill();
        f.HoldKeys(1, Vantor.Engine.Key.Q);
        Assert.False(f.Context.SkillFx!.Animing);
        spawner.EnemyCount(false, false);
        Assert.True(button.IsReady);
        Assert.True(button.Highlight!.ActiveSelf);
        f.HoldKeys(1, Vantor.Engine.Key.Q);
        Assert.True(f.Context.SkillFx.Animing);
        Assert.Equal(0, button.Current);
        Assert.False(button.Highlight.ActiveSelf);
        Assert.Equal(1, f.Game.BigSkillUses);
    }

    [Fact]
    public void Kills_by_the_skill_itself_and_during_it_do_not_charge_and_later_kills_count_once()
    {
        var (f, button) = Run(charge: 3);
        using var _ = f;
        // The wave's own enemies, gathered round the hero: their deaths are the spawner's to report.
        f.Seconds(4f);
        // The list is a snapshot, so enemies the wave sends later are not in it. Two are needed:
        // one to die on the first hit and one on the last.
        var around = Living(f);
        Assert.True(around.Count >= 2, "the wave sent enemies");
        var p = f.Hero.Transform.Position;
        for (int i = 0; i < around.Count; i++)
        {
            var e = around[i];
            if (e.Agent != null) e.Agent.Enabled = false;
            // Places them in three columns at -1.5, 0 and 1.5 beside the hero and 2 units ahead,
            // at most 2.5 units away and so well inside the radius.
            e.Transform.Position = new Vector3(p.X + 1.5f * (i % 3) - 1.5f, 0f, p.Z + 2f);
            e.Hp = e.CurrentHp = 1_000_000_000;
        }
        var last = around[0];
        var first = around[1];
        // With 1 life this one falls to the first hit, while the billion set above carries the
        // others through to the end.
        first.Hp = first.CurrentHp = 1;
        int deaths = 0;
        f.Context.Spawner!.OnEnemyDied += () => deaths++;
        // Three kills fill the charge of 3, so the click below is accepted.
        for (int i = 0; i < 3; i++) button.AddEnemyCount();
        f.Click(button.Button!);
        Assert.True(f.Context.SkillFx!.Animing);
        // Five of the six hits have landed by now and the sixth is still to come. Lowering the
        // other enemy's life any earlier would let it die before the last hit.
        f.Seconds(SkillFx.BuildSeconds + 5 * SkillFx.TickSeconds + 0.1f);
        Assert.True(deaths >= 1, "the first hit killed");
        int before = deaths;
        // The last hit kills this one: the skill still counts as playing while it is dealt.
        last.Hp = last.CurrentHp = 1;
        f.Seconds(SkillFx.TickSeconds);
        Assert.True(deaths > before, "the last hit killed");
        Assert.False(f.Context.SkillFx.Animing);
        // Neither the kill on the first hit nor the one on the last may have charged the button.
        Assert.Equal(0, button.Current);
        // One kill after the skill must give exactly 1: more would mean that kills held back were
        // added late, 0 that counting never resumed.
        f.Context.Spawner!.EnemyCount(false, false);
        Assert.Equal(1, button.Current);
    }

    /// <summary>
    /// Looks enemies up by tag and drops the dead. An object with the tag must carry an Enemy,
    /// since a missing one would throw as IsDead is read.
    /// </summary>
    private static List<Enemy> Living(GameFixture f)
    {
        var list = new List<Vantor.Engine.GameObject>();
        f.Scene.FindObjectsWithTag(Enemy.EnemyTag, list);
        return list.Select(g => g.GetComponent<Enemy>()!).Where(e => !e.IsDead).ToList();
    }

    [Fact]
    public void A_new_run_starts_the_charge_again()
    {
        var (f, button) = Run(charge: 5);
        using var _ = f;
        // Four kills of five leave the button part charged, so a count carried over into the next
        // run would be seen.
        for (int i = 0; i < 4; i++) button.AddEnemyCount();
        f.Game.ToHome();
        f.Frames(2);
        f.StartRun();
        Assert.Equal(0, button.Current);
        Assert.Equal(0f, button.Mask!.FillAmount);
    }
}

/// <summary>Level-ups gained in one frame are each offered, one after another.</summary>
public class PendingLevelUpTests
{
    /// <summary>
    /// Takes the first offer again and again until the panel is no longer on top, and returns how
    /// many it took. The limit of 20 passes turns a panel that never closes into a wrong count, not
    /// an endless loop.
    /// </summary>
    private static int ChoicesUntilClosed(GameFixture f)
    {
        var panel = f.Panel<LevelUpPanel>(UIPanelType.LevelUpPanel);
        int choices = 0;
        for (int guard = 0; guard < 20 && f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel); guard++)
        {
            Assert.Equal(LevelUpPanel.Phase.Offers, panel.CurrentPhase);
            f.Click(panel.Buttons[0]);
            choices++;
            f.Seconds(0.6f);
            // A choice may lead to a second phase that also has to be answered; cancelling it lets
            // the next pending offer come up, or the panel close.
            if (panel.CurrentPhase == LevelUpPanel.Phase.Double) f.Click(panel.ButtonCancel!);
            f.Frames(2);
        }
        return choices;
    }

    /// <summary>
    /// With a choice already open, the level-up that opened it counts too, so 3 gained expects 4
    /// choices and 5 gained expects 6.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Each_pending_level_up_is_offered_in_turn(int gained, bool choiceOpen)
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.WinPanel);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.Context.Progress.ShowNewSkill = 0;
        f.StartRun();
        f.Hero.Swords = [];
        int expected = gained;
        if (choiceOpen)
        {
            f.Game.AddExp(100_000);
            f.Seconds(1f);
            Assert.True(f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel));
            expected += 1;
            // The choice stops play; the orbs of one moment still arrive together.
            f.Scene.Time.TimeScale = 1f;
        }
        // No frame runs between these calls, so the level-ups pile up together. Each call is worth
        // one level, which the last check confirms by comparing Level with the number of calls.
        for (int i = 0; i < gained; i++) f.Game.AddExp(100_000);
        f.Seconds(1f);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.LevelUpPanel));
        Assert.Equal(expected, ChoicesUntilClosed(f));
        Assert.Equal(0, f.Game.NeedToUpdateLevel);
        Assert.Equal(expected, f.Game.Level);
    }
}

/// <summary>The home screen's big-skill button plays the skill there, at the home radius.</summary>
public class HomeSkillPreviewTests
{
    [Fact]
    public void Pressing_it_at_home_plays_the_big_skill_round_the_hero()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var home = f.Panel<HomePanel>(UIPanelType.HomePanel);
        var preview = home.SkillPreview!;
        Assert.True(preview.Button!.IsInteractable);
        f.Click(preview.Button);
        // No run was started, so the effect must take the fixed home radius of 10. After 6 s it
        // has ended by itself, with the home panel still on top.
        Assert.True(f.Context.SkillFx!.Animing);
        Assert.Equal(10f, f.Context.SkillFx.Range);
        f.Seconds(6f);
        Assert.False(f.Context.SkillFx.Animing);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Empty(f.Errors);
    }
}
