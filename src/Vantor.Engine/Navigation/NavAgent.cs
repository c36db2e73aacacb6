using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Walks its object over the scene's walkable area (<see cref="Scene.Navigation"/>) towards a destination:
/// straight at it, round obstacles, apart from other agents, with the feet on the ground. The navigation
/// world moves every agent at frame stage 4, before the contact calls and the per-frame calls, so a
/// destination or speed set in Update takes effect on the next frame; <see cref="Warp"/> acts at once.
/// The agent reads its position from the transform each step, so moving the object by hand works too.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private Vector3 destination;
    internal int slot = -1;
    internal Vector3 velocity;
    internal bool hasDestination;
    // Getting unstuck: how long the agent has pressed against scenery without getting anywhere, the detour it is on
    // (time left, the side it turns to) and how many detours in a row it has needed.
    internal float stuckTime;
    internal float detourTime;
    internal float detourSide;
    internal int detours;
    internal float detourFrom;
    internal float lastWant;
    internal bool touching;

    /// <summary>Top speed in units per second. A negative speed backs away from the destination (a knock-back).</summary>
    public float Speed = 3.5f;
    /// <summary>Units per second squared for speeding up and braking.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees per second the agent turns to face where it goes.</summary>
    public float AngularSpeed = 360f;
    /// <summary>The agent stops once it is this close to its destination.</summary>
    public float StoppingDistance;
    /// <summary>Footprint radius for avoidance.</summary>
    public float Radius = 0.5f;
    /// <summary>Slow down before arriving instead of running through the stopping distance.</summary>
    public bool AutoBraking = true;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    /// <summary>Steer apart from nearby agents (and let them steer apart from this one).</summary>
    public bool AvoidOthers = true;

    /// <summary>A stopped agent stands still (at once) but keeps its destination; clearing the flag resumes the walk.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent walks to, on the ground plane (kept inside the walkable bounds).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasDestination => hasDestination;

    /// <summary>The agent's own steering velocity (without the small pushes that keep agents apart).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Distance over the ground to the destination; 0 with no destination.</summary>
    public float RemainingDistance => hasDestination ? MathX.FlatDistance(Transform.Position, destination) : 0f;

    /// <summary>True when the agent has a destination and is within its stopping distance of it.</summary>
    public bool HasArrived => hasDestination && RemainingDistance <= MathF.Max(StoppingDistance, 1e-3f);

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z)) return false;
        destination = IsAttached ? Scene.Navigation.ClampToBounds(target, 0f) : target;
        hasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath() => hasDestination = false;

    /// <summary>Puts the agent at <paramref name="position"/> at once (on the ground, inside the bounds), without velocity.</summary>
    /// <summary>True while the agent walks a detour round scenery it could not get past.</summary>
    public bool IsDetouring => detourTime > 0f;

    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return false;
        stuckTime = detourTime = 0f;
        detours = 0;
        var nav = Scene.Navigation;
        var p = nav.ClampToBounds(position, Radius);
        p.Y = nav.GroundHeightAt(p);
        Transform.Position = p;
        velocity = Vector3.Zero;
        return true;
    }

    internal bool Moves => IsActiveAndEnabled && UpdatePosition;

    internal override void AddedToScene()
    {
        base.AddedToScene();
        Scene.Navigation.Register(this);
    }

    internal override void DestroyedInternal()
    {
        base.DestroyedInternal();
        Scene.Navigation.Unregister(this);
    }

    protected override void OnEnable() => Scene.Navigation.SwitchedOn(this);

    protected override void OnDisable()
    {
        velocity = Vector3.Zero;
        Scene.Navigation.SwitchedOff(this);
    }
}
