using Vantor.Engine;

namespace Vantor.Game.Player;

/// <summary>
/// The hero's animator controller. Layer "Base" moves the whole body (sit, idle, run, riding, jump, hit, die,
/// review, and the home showcase's cast); layer "Arms" lays the attack over it, and its strike frames raise "AttackPointInt" (0 for the right
/// hand, 1 for the left), which fire the volleys. The arms layer weighs 1 while the hero lives and 0 after death,
/// so a dead hero strikes no more.
/// </summary>
public static class HeroAnimation
{
    public const string StrikeEvent = "AttackPointInt";
    /// <summary>Normalised times of the two strikes in the attack clip.</summary>
    public const float RightStrike = 0.28f, LeftStrike = 0.78f;

    /// <summary>One shared, unchanging controller for every hero of every scene.</summary>
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        const float blend = 0.18f;
        return new AnimatorControllerBuilder("Hero")
            .Bool("Stand").Bool("Attack").Bool("Run").Bool("Review").Bool("Fly")
            .Trigger("Hit").Trigger("Die").Trigger("Jump").Trigger("Skill").Trigger("Show")
            .Float("Speed", 0.5f).Float("LR").Float("UB")
            .Layer("Base")
            .State("Sit", new AnimationClip("sit", 3.2f, loop: true))
            .State("Idle", new AnimationClip("idle", 2.4f, loop: true))
            .State("Run", new AnimationClip("run", 0.62f, loop: true))
            .State("Fly", new AnimationClip("fly", 2.2f, loop: true))
            .State("Jump", new AnimationClip("jump", 0.55f, loop: false))
            .State("Hit", new AnimationClip("hit", 0.35f, loop: false))
            .State("Die", new AnimationClip("die", 1.1f, loop: false))
            .State("Review", new AnimationClip("review", 1.3f, loop: true))
            .State("Skill", new AnimationClip("skill", 1.5f, loop: false))
            .State("Show", new AnimationClip("show", 1.4f, loop: false))
            .DefaultState("Sit")
            .AnyStateTransition("Die", t => t.OnTrigger("Die").Duration(0.1f))
            .AnyStateTransition("Jump", t => t.OnTrigger("Jump").Duration(0.12f))
            .AnyStateTransition("Hit", t => t.OnTrigger("Hit").Duration(0.06f))
            .AnyStateTransition("Skill", t => t.OnTrigger("Skill").Duration(0.12f))
            .Transition("Skill", "Fly", t => t.IfTrue("Fly").ExitTime(0.95f).Duration(0.3f))
            .Transition("Skill", "Idle", t => t.ExitTime(0.95f).Duration(0.3f))
            .AnyStateTransition("Show", t => t.OnTrigger("Show").Duration(0.2f))
            .AnyStateTransition("Review", t => t.IfTrue("Review").Duration(0.3f))
            .Transition("Review", "Idle", t => t.IfFalse("Review").Duration(0.3f))
            .Transition("Sit", "Fly", t => t.IfTrue("Fly").Duration(0.4f))
            .Transition("Sit", "Idle", t => t.IfTrue("Stand").Duration(0.7f))
            .Transition("Idle", "Fly", t => t.IfTrue("Fly").Duration(0.3f))
            .Transition("Idle", "Run", t => t.IfTrue("Run").Duration(blend))
            .Transition("Idle", "Sit", t => t.IfFalse("Stand").Duration(0.7f))
            .Transition("Run", "Fly", t => t.IfTrue("Fly").Duration(0.3f))
            .Transition("Run", "Idle", t => t.IfFalse("Run").Duration(blend))
            .Transition("Fly", "Idle", t => t.IfFalse("Fly").Duration(0.35f))
            .Transition("Jump", "Fly", t => t.IfTrue("Fly").ExitTime(0.8f).Duration(0.25f))
            .Transition("Jump", "Idle", t => t.Duration(0.25f))
            .Transition("Hit", "Fly", t => t.IfTrue("Fly").ExitTime(0.85f).Duration(0.15f))
            .Transition("Hit", "Idle", t => t.Duration(0.15f))
            .Transition("Show", "Idle", t => t.Duration(0.3f))
            .Layer("Arms", weight: 1f)
            .State("Rest", new AnimationClip("rest", 1f, loop: true))
            .State("Attack", new AnimationClip("attack", 1.2f, loop: true,
                new AnimationEvent(StrikeEvent, RightStrike, IntParameter: 0),
                new AnimationEvent(StrikeEvent, LeftStrike, IntParameter: 1)))
            .Transition("Rest", "Attack", t => t.IfTrue("Attack").Duration(0.12f))
            .Transition("Attack", "Rest", t => t.IfFalse("Attack").Duration(0.25f))
            .Build();
    }
}
