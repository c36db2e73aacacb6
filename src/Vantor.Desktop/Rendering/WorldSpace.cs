using System.Numerics;

namespace Vantor.Desktop;

/// <summary>
/// The one place where the game's space becomes OpenGL's.
///
/// The game's world is left-handed: y up, +x right, +z forward (away from a viewer looking ahead).
/// OpenGL is right-handed with the camera looking down −z. Negating z maps one onto the other: every
/// model matrix, the camera and the light direction pass through <see cref="GameToGl"/> and nothing
/// else changes. A mirror reverses the turn of a triangle's corners; <see cref="MeshBuilder"/> stores
/// triangles so that they face out after this flip, so back-face culling keeps working.
///
/// All matrices here are System.Numerics (row vectors: p' = p · M). Raylib takes column-vector
/// matrices, so the results are transposed once, here, before they leave.
/// </summary>
public static class WorldSpace
{
    /// <summary>Negate z. Its own inverse.</summary>
    public static readonly Matrix4x4 GameToGl = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);
    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A model's local-to-world matrix in the game's space → the instance transform raylib takes.</summary>
    public static Matrix4x4 ModelForRaylib(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * GameToGl);

    /// <summary>
    /// The camera's world-to-view matrix (view looks along +z in the game's space) → an OpenGL view
    /// matrix for raylib: flip the world into OpenGL, apply the game's view, flip the view so it looks down −z.
    /// </summary>
    public static Matrix4x4 ViewForRaylib(in Matrix4x4 worldToCamera) => Matrix4x4.Transpose(GameToGl * worldToCamera * GameToGl);
}
