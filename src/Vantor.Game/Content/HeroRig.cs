using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content;

/// <summary>
/// Where the hero's part models join, standing (feet at the root's origin, facing +z). The models'
/// origins are these joints (see <see cref="ModelNames.HeroBody"/> and the others), so rotating a part's
/// object about its local x swings it with no offset to correct: a positive angle swings a hanging
/// part backwards (its lower end towards −z), a negative one forwards. Head, arms and cape hang
/// under Body, the legs under the root.
/// </summary>
public static class HeroRig
{
    /// <summary>Body's place under the root: the hip joint.</summary>
    public static readonly Vector3 Hip = new(0f, 0.80f, 0f);
    /// <summary>Head's place under Body: the neck (1.30 above the feet).</summary>
    public static readonly Vector3 Neck = new(0f, 0.50f, 0f);
    /// <summary>ArmR's place under Body (ArmL mirrors x): the shoulder (1.20 above the feet).</summary>
    public static readonly Vector3 ShoulderR = new(0.25f, 0.40f, 0f);
    /// <summary>Cape's place under Body: fastened behind the shoulders.</summary>
    public static readonly Vector3 Cape = new(0f, 0.44f, -0.19f);
    /// <summary>LegR's place under the root (LegL mirrors x): the hip joint of that leg.</summary>
    public static readonly Vector3 LegR = new(0.10f, 0.80f, 0f);
    /// <summary>The hand's grip in an arm's own space, where a held sword goes.</summary>
    public static readonly Vector3 Grip = new(0f, -0.54f, 0.01f);
    /// <summary>Standing height to the top of the hair's knot.</summary>
    public const float Height = 1.74f;

    /// <summary>The objects of one assembled hero.</summary>
    public sealed record Parts(Transform Body, Transform Head, Transform ArmL, Transform ArmR, Transform LegL, Transform LegR, Transform Cape);

    /// <summary>Builds the hero's part objects under <paramref name="root"/>, each drawing its model in <paramref name="tint"/>.</summary>
    public static Parts Build(Scene scene, Transform root, Color tint)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(root);
        var body = Part(scene, "Body", root, ModelNames.HeroBody, Hip, tint);
        var mirror = new Vector3(-1f, 1f, 1f);
        return new Parts(
            body,
            Part(scene, "Head", body, ModelNames.HeroHead, Neck, tint),
            Part(scene, "ArmL", body, ModelNames.HeroArm, ShoulderR * mirror, tint),
            Part(scene, "ArmR", body, ModelNames.HeroArm, ShoulderR, tint),
            Part(scene, "LegL", root, ModelNames.HeroLeg, LegR * mirror, tint),
            Part(scene, "LegR", root, ModelNames.HeroLeg, LegR, tint),
            Part(scene, "Cape", body, ModelNames.HeroCape, Cape, tint));
    }

    private static Transform Part(Scene scene, string name, Transform parent, string model, Vector3 at, Color tint)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Model = model;
        r.Material = new Material(tint);
        // One blob under the hero is enough: the body's, which follows the hips.
        r.CastShadow = model == ModelNames.HeroBody;
        return go.Transform;
    }
}
