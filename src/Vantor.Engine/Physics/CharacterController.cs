using System.Numerics;

namespace Vantor.Engine;

[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>The last move touched a wall.</summary>
    Sides = 1,
    Above = 2,
    /// <summary>The last move ended on the ground.</summary>
    Below = 4,
}

/// <summary>What a character mover touched during a move.</summary>
public readonly struct ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }
    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 MoveDirection { get; }
    public float MoveLength { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides along solid colliders and keeps the feet on the
/// ground. The ground is the highest collider on <see cref="GroundMask"/> under the capsule (found with a
/// ray straight down from above its head); where there is none, the plane y = <see cref="FallbackGroundHeight"/>.
/// Ground colliders are never walls, and triggers are never in the way. The capsule is itself a solid
/// collider and a body for contact calls. Disabling it (<see cref="Collider.Enabled"/> = false) turns its
/// collision off: moves then go straight through everything and the capsule neither blocks nor touches.
/// Walls are the shapes as the physics world read them at the start of the frame.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Capsule centre relative to the object's position (scaled, not rotated: the capsule stays upright).</summary>
    public Vector3 Center = new(0f, 1f, 0f);
    public float Radius = 0.5f;
    /// <summary>Full height including both caps.</summary>
    public float Height = 2f;
    /// <summary>The feet follow ground that falls away by up to this much while grounded (and climb any ground below the head).</summary>
    public float StepOffset = 0.3f;
    /// <summary>Layers of the walls that stop the capsule (ground layers are left out whatever this says).</summary>
    public LayerMask CollisionMask = LayerMask.Everything;
    /// <summary>With no ground collider under the capsule, the ground is this height; null lets the capsule fall.</summary>
    public float? FallbackGroundHeight = 0f;

    private LayerMask? groundMask;
    private float verticalSpeed;
    private readonly List<int> nearby = new();
    private readonly List<ControllerColliderHit> hits = new();
    private bool reporting;

    /// <summary>Layers that count as ground; by default the layer named "Ground" (nothing while no layer has that name).</summary>
    public LayerMask GroundMask
    {
        get => groundMask ?? LayerMask.GetMask("Ground");
        set => groundMask = value;
    }

    /// <summary>True when the last move ended standing on the ground.</summary>
    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Distance moved by the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool IsTriggerShape => false;

    private void Dimensions(out Vector3 centerOffset, out float radius, out float halfHeight)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        radius = MathF.Max(0f, Radius) * MathF.Max(s.X, s.Z);
        halfHeight = MathF.Max(MathF.Max(0f, Height) * s.Y * 0.5f, radius);
        centerOffset = Center * s;
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        Dimensions(out var offset, out float radius, out float halfHeight);
        var c = Transform.Position + offset;
        float half = halfHeight - radius;
        shape = new WorldShape
        {
            Kind = half > 0f ? ShapeKind.Capsule : ShapeKind.Sphere,
            Center = c,
            Axis = Vector3.UnitY,
            HalfLength = half,
            Radius = radius,
        };
    }

    /// <summary>Moves by <paramref name="motion"/> (world units): slides along walls, then settles on the ground.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsAttached || IsRemoved) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var t = Transform;
        var start = t.Position;
        float dt = Time.DeltaTime;
        if (!IsLive)
        {
            t.Position = start + motion;
            IsGrounded = false;
            CollisionFlags = CollisionFlags.None;
            Velocity = dt > 0f ? motion / dt : Vector3.Zero;
            return CollisionFlags.None;
        }

        var world = Scene.Physics;
        Dimensions(out var offset, out float radius, out float halfHeight);
        float halfSeg = halfHeight - radius;
        float feetOffset = offset.Y - halfHeight;
        var ground = GroundMask;
        var flags = CollisionFlags.None;
        if (!reporting) hits.Clear();

        var pos = start;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float hlen = horizontal.Length();
        var reach = new Vector3(radius, halfHeight, radius) + new Vector3(0.05f);
        var c0 = start + offset;
        var c1 = c0 + horizontal;
        world.GatherSolids(Bounds.FromMinMax(Vector3.Min(c0, c1) - reach, Vector3.Max(c0, c1) + reach), CollisionMask & ~ground, t, nearby);

        // Small steps so a fast move cannot pass through a thin wall.
        float stepLength = MathF.Max(radius * 0.5f, 0.01f);
        int steps = hlen > 0f ? Math.Clamp((int)MathF.Ceiling(hlen / stepLength), 1, 64) : 1;
        var stepMove = horizontal / steps;
        var moveDir = hlen > 0f ? horizontal / hlen : Vector3.Zero;
        for (int s = 0; s < steps; s++)
        {
            pos += stepMove;
            if (nearby.Count > 0) flags |= ResolveWalls(world, ref pos, offset, halfSeg, radius, moveDir, hlen);
        }

        // Ground following.
        pos.Y += motion.Y;
        float feet = pos.Y + feetOffset;
        bool hasGround = false;
        float groundY = 0f;
        Collider? groundCollider = null;
        var normal = Vector3.UnitY;
        if (!ground.IsEmpty)
        {
            float top = MathF.Max(start.Y, pos.Y) + feetOffset + 2f * halfHeight + MathF.Max(0f, StepOffset);
            var origin = new Vector3(pos.X + offset.X, top, pos.Z + offset.Z);
            if (world.RaycastCore(origin, -Vector3.UnitY, 100000f, ground, TriggerQuery.Ignore, t, null, out var hit))
            {
                hasGround = true;
                groundY = hit.Point.Y;
                groundCollider = hit.Collider;
                normal = hit.Normal;
            }
        }
        if (!hasGround && FallbackGroundHeight is float fallback)
        {
            hasGround = true;
            groundY = fallback;
        }

        bool grounded = false;
        if (hasGround)
        {
            float gap = feet - groundY;
            if (gap <= 1e-4f) grounded = true;
            else if (motion.Y <= 0f && IsGrounded && gap <= MathF.Max(0f, StepOffset) + 1e-4f) grounded = true;
            if (grounded) feet = groundY;
        }
        pos.Y = feet - feetOffset;
        if (grounded)
        {
            flags |= CollisionFlags.Below;
            if (groundCollider != null) AddHit(groundCollider, new Vector3(pos.X + offset.X, groundY, pos.Z + offset.Z), normal, moveDir, hlen);
        }

        t.Position = pos;
        IsGrounded = grounded;
        CollisionFlags = flags;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        ReportHits();
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> units per second over the ground (its y is ignored), with gravity pulling while airborne. Returns <see cref="IsGrounded"/>.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsAttached || IsRemoved) return false;
        float dt = Time.DeltaTime;
        if (IsGrounded) verticalSpeed = 0f;
        verticalSpeed += Scene.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, verticalSpeed * dt, speed.Z * dt));
        if (IsGrounded) verticalSpeed = 0f;
        return IsGrounded;
    }

    private CollisionFlags ResolveWalls(PhysicsWorld world, ref Vector3 pos, Vector3 offset, float halfSeg, float radius, Vector3 moveDir, float moveLength)
    {
        var flags = CollisionFlags.None;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < nearby.Count; k++)
            {
                var c = pos + offset;
                var a = c - Vector3.UnitY * halfSeg;
                var b = c + Vector3.UnitY * halfSeg;
                ref readonly var shape = ref world.ShapeAt(nearby[k]);
                if (!Geometry.CapsulePenetration(a, b, radius, shape, out var n, out float depth, out var point)) continue;
                var flat = new Vector3(n.X, 0f, n.Z);
                float len = flat.Length();
                if (len < 0.2f) continue; // floors and ceilings are not walls
                flat /= len;
                pos += flat * (depth / len + 1e-4f);
                pushed = true;
                flags |= CollisionFlags.Sides;
                AddHit(world.ColliderAt(nearby[k]), point, n, moveDir, moveLength);
            }
            if (!pushed) break;
        }
        return flags;
    }

    private void AddHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDir, float moveLength)
    {
        if (reporting) return;
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Collider == collider) return;
        hits.Add(new ControllerColliderHit(this, collider, point, normal, moveDir, moveLength));
    }

    private void ReportHits()
    {
        // A handler that moves the capsule again gets no hit calls for that inner move.
        if (hits.Count == 0 || reporting) return;
        reporting = true;
        try
        {
            var comps = GameObject.Components;
            int count = hits.Count;
            for (int h = 0; h < count; h++)
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && b.IsActiveAndEnabled) b.CallControllerColliderHit(hits[h]);
        }
        finally
        {
            reporting = false;
            hits.Clear();
        }
    }
}
