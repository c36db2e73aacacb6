/*
 * Builds scene objects that carry one collider each, for physics tests. A builder creates the
 * object in the given scene, sets its layer and transform, then adds the collider and returns it,
 * so a test reaches the object through the collider. Mask turns layer numbers into the mask that
 * queries take.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Physics;

/// <summary>Small builders for objects with colliders.</summary>
internal static class Shapes
{
    public static SphereCollider Sphere(Scene scene, Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(Scene scene, Vector3 position, float radius, float height, int layer = 0, string name = "capsule")
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    public static BoxCollider Box(Scene scene, Vector3 position, Vector3 size, int layer = 0, float yaw = 0f, bool trigger = false, string name = "box")
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static PlaneCollider Plane(Scene scene, float height, int layer = 0)
    {
        var go = scene.CreateObject("plane");
        go.Layer = layer;
        go.Transform.Position = new Vector3(0f, height, 0f);
        return go.AddComponent<PlaneCollider>();
    }

    /// <summary>
    /// Sets one bit per layer, so order and duplicates do not matter: Mask(1, 3) gives 2 | 8 = 10,
    /// and no arguments give 0. Layers must be 0 to 31, because C# takes an int's shift count
    /// modulo 32 and 32 would set bit 0.
    /// </summary>
    public static LayerMask Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
