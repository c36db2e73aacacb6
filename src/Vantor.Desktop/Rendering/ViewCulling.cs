using System.Numerics;

namespace Vantor.Desktop;

/// <summary>
/// The camera's view volume as six planes in the game's world, and the test that a model's box (carried by its
/// world matrix) lies wholly outside it. A software renderer shades every vertex before it clips, so a mesh that
/// cannot reach the screen is left out of the batch instead. The test is conservative: a box that touches the
/// volume, even at a corner past a plane's end, is kept.
/// </summary>
public struct ViewCulling
{
    // Inside where n · p + d ≥ 0 (n not normalised: the box's reach is measured along the same n).
    private Vector4 near, far, left, right, top, bottom;

    /// <param name="worldToCamera">A rigid world-to-view matrix, row vectors; the view looks along +z.</param>
    /// <param name="tanHalfFov">Tangent of half the vertical field of view.</param>
    /// <param name="aspect">Width over height of the view.</param>
    public static ViewCulling For(in Matrix4x4 worldToCamera, float tanHalfFov, float aspect, float nearClip, float farClip)
    {
        float ty = tanHalfFov, tx = tanHalfFov * aspect;
        var c = new ViewCulling
        {
            near = World(worldToCamera, new Vector3(0f, 0f, 1f), -nearClip),
            far = World(worldToCamera, new Vector3(0f, 0f, -1f), farClip),
            right = World(worldToCamera, new Vector3(-1f, 0f, tx), 0f),
            left = World(worldToCamera, new Vector3(1f, 0f, tx), 0f),
            top = World(worldToCamera, new Vector3(0f, -1f, ty), 0f),
            bottom = World(worldToCamera, new Vector3(0f, 1f, ty), 0f),
        };
        return c;
    }

    // A view-space plane n · q + d ≥ 0 with q = p · R + t becomes (R n) · p + (d + n · t) ≥ 0 in the world.
    private static Vector4 World(in Matrix4x4 v, Vector3 n, float d) => new(
        v.M11 * n.X + v.M12 * n.Y + v.M13 * n.Z,
        v.M21 * n.X + v.M22 * n.Y + v.M23 * n.Z,
        v.M31 * n.X + v.M32 * n.Y + v.M33 * n.Z,
        d + v.M41 * n.X + v.M42 * n.Y + v.M43 * n.Z);

    /// <summary>False when the model-space box <paramref name="min"/>–<paramref name="max"/> under <paramref name="world"/> cannot be seen.</summary>
    public readonly bool MayBeSeen(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        // The box's world centre and half-extents along the world axes (row vectors: p' = p · M).
        var mc = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        var centre = Vector3.Transform(mc, world);
        var extent = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        // A hair of slack for rounding: culling must never take away something on the edge of the screen.
        extent = extent * 1.01f + new Vector3(0.01f);
        return Inside(near, centre, extent) && Inside(far, centre, extent) && Inside(left, centre, extent)
            && Inside(right, centre, extent) && Inside(top, centre, extent) && Inside(bottom, centre, extent);
    }

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        float dist = plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W;
        float reach = MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z;
        return dist >= -reach;
    }
}
