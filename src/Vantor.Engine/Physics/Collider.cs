using System.Numerics;

namespace Vantor.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide,
    /// <summary>Triggers are skipped.</summary>
    Ignore,
}

/// <summary>
/// A collision shape on an object. Solid colliders block character movers and rays; triggers only report
/// contacts. A collider counts while it is enabled and its object is active and not being destroyed.
/// The physics world reads shapes from the transforms once per frame (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Component
{
    // One counter for the process: ids only order the colliders of a scene among themselves (which side of a contact
    // pair is first), and that order is creation order whichever other scenes take ids in between.
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal int slot = -1;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger;

    /// <summary>A disabled collider is skipped by queries, contacts and movers.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True while the collider takes part: enabled, attached, its object active and not being destroyed.</summary>
    public bool IsLive => Enabled && !IsRemoved && IsAttached && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    internal virtual bool IsTriggerShape => IsTrigger;

    /// <summary>The nearest body marker up the hierarchy (a <see cref="Rigidbody"/> or a <see cref="CharacterController"/>), or null.</summary>
    public Component? AttachedBody => FindBody(this);

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            return s.GetBounds();
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>, from the transform as it stands now (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeShape(out var s);
        return Geometry.ClosestPoint(s, point);
    }

    /// <summary>Casts a ray against this collider alone, from the transform as it stands now. A ray starting inside does not hit.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        ComputeShape(out var s);
        var dir = Vector3.Normalize(ray.Direction);
        if (Geometry.Raycast(s, ray.Origin, dir, maxDistance, out float d, out var n))
        {
            hit = new RaycastHit(this, ray.Origin + dir * d, n, d);
            return true;
        }
        hit = default;
        return false;
    }

    internal abstract void ComputeShape(out WorldShape shape);

    internal override void AddedToScene()
    {
        Scene.Physics.Register(this);
        if (GameObject.ActiveInHierarchy) Scene.Physics.Woke(this);
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (slot < 0) return;
        if (active) Scene.Physics.Woke(this);
        else Scene.Physics.Slept(this);
    }

    internal override void DestroyedInternal()
    {
        Scene.Physics.Slept(this);
        Scene.Physics.Unregister(this);
    }

    internal static Component? FindBody(Collider c)
    {
        if (c is CharacterController) return c;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is Rigidbody || comps[i] is CharacterController) && !comps[i].IsRemoved) return comps[i];
        }
        return null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A ball around <see cref="Center"/> (local); its radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        shape = new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = t.TransformPoint(Center),
            Axis = Vector3.UnitY,
            Radius = MathF.Max(0f, Radius) * MaxAbs(t.LossyScale),
        };
    }
}

public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule along a local axis (y by default): <see cref="Height"/> is the full length including both caps.
/// The scale along the axis stretches the length; the larger of the other two widens the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        Vector3 axisLocal;
        float along, across;
        switch (Direction)
        {
            case CapsuleDirection.X: axisLocal = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleDirection.Z: axisLocal = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: axisLocal = Vector3.UnitY; along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float radius = MathF.Max(0f, Radius) * across;
        float half = MathF.Max(0f, MathF.Max(0f, Height) * along * 0.5f - radius);
        var axis = Vector3.Transform(axisLocal, t.Rotation);
        shape = new WorldShape
        {
            Kind = half > 0f ? ShapeKind.Capsule : ShapeKind.Sphere,
            Center = t.TransformPoint(Center),
            Axis = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY,
            HalfLength = half,
            Radius = radius,
        };
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local), turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var r = t.Rotation;
        shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = t.TransformPoint(Center),
            HalfExtents = Vector3.Abs(Size * t.LossyScale) * 0.5f,
            AxisX = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, r)),
            AxisY = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, r)),
            AxisZ = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, r)),
        };
    }
}

/// <summary>
/// An endless flat surface through the object's position, facing the object's up axis: the simplest ground.
/// Rays hit it from either side; it overlaps whatever it cuts through. It is never a wall for a mover.
/// </summary>
public sealed class PlaneCollider : Collider
{
    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var up = t.Up;
        shape = new WorldShape
        {
            Kind = ShapeKind.Plane,
            Center = t.Position,
            Axis = up.LengthSquared() > 0f ? Vector3.Normalize(up) : Vector3.UnitY,
        };
    }
}

/// <summary>
/// Marks an object as a body for contact calls: a trigger touching a collider reports the contact when
/// either side belongs to a body (this marker or a character mover on the collider's object or a parent).
/// There is no simulated motion; <see cref="IsKinematic"/> is kept for templates that set it.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic = true;
}

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
