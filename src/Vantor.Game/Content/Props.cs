using System.Numerics;
using Vantor.Engine;
using Vantor.Game.World;

namespace Vantor.Game.Content;

/// <summary>Short-hands for building world templates in code: meshes, solid props and glowing effects.</summary>
public static class Props
{
    /// <summary>A child object drawing <paramref name="model"/> (white keeps the model's own colours).</summary>
    public static MeshRenderer Mesh(Transform parent, string name, string model, Vector3 position, Vector3 scale, Color? color = null, Color? emission = null, bool shadow = true)
    {
        var go = parent.Scene().CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Model = model;
        r.Material = new Material(color ?? Color.White, emission ?? Color.Black);
        r.CastShadow = shadow;
        return r;
    }

    public static MeshRenderer Mesh(Transform parent, string name, string model, Vector3 position, float scale = 1f, Color? color = null, Color? emission = null, bool shadow = true) =>
        Mesh(parent, name, model, position, new Vector3(scale), color, emission, shadow);

    public static GameObject Node(Transform parent, string name, Vector3 position)
    {
        var go = parent.Scene().CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static Scene Scene(this Transform t) => t.GameObject.Scene;

    /// <summary>A standing obstacle: an upright capsule of <paramref name="radius"/> and <paramref name="height"/> from its base.</summary>
    public static CapsuleCollider Block(GameObject go, float radius, float height)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = MathF.Max(height, 2f * radius);
        c.Center = new Vector3(0f, c.Height * 0.5f, 0f);
        return c;
    }

    /// <summary>
    /// A glowing effect: an inactive node with an <see cref="EffectPlayer"/> and its parts; the caller adds parts
    /// with <see cref="Glow"/> before the node wakes.
    /// </summary>
    public static EffectPlayer Effect(Transform parent, string name, Vector3 position, float duration, bool loop)
    {
        var go = Node(parent, name, position);
        var fx = go.AddComponent<EffectPlayer>();
        fx.Duration = duration;
        fx.Loop = loop;
        return fx;
    }

    /// <summary>One see-through glowing part of an effect.</summary>
    public static MeshRenderer Glow(EffectPlayer fx, string model, Vector3 position, Vector3 scale, Color color, float alpha)
    {
        var r = Mesh(fx.Transform, model, model, position, scale, color.WithAlpha(alpha), color * 0.9f, shadow: false);
        return r;
    }
}
