using System.Numerics;

namespace Vantor.Engine;

/// <summary>A ray with a normalised direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera. Projections use the scene's screen size; screen points are pixels from the
/// bottom-left, viewport points 0 to 1 with y up, and z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour, ITrackedComponent
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color BackgroundColor = new(0.55f, 0.75f, 0.95f);
    /// <summary>The camera the host draws from; the first active one tagged main wins.</summary>
    public bool IsMain = true;

    private float shakeLeft;
    private float shakeDuration;
    private float shakeStrength;

    /// <summary>The shake offset applied on top of the transform when drawing.</summary>
    public Vector3 ShakeOffset { get; private set; }

    public float Aspect => Scene.Screen.Width / (float)Scene.Screen.Height;

    /// <summary>Shakes the view for <paramref name="duration"/> real seconds by up to <paramref name="strength"/> units.</summary>
    public void Shake(float duration, float strength)
    {
        shakeDuration = shakeLeft = MathF.Max(0f, duration);
        shakeStrength = strength;
    }

    protected internal override void LateUpdate()
    {
        if (shakeLeft <= 0f) { ShakeOffset = Vector3.Zero; return; }
        shakeLeft -= Time.UnscaledDeltaTime;
        float k = shakeDuration > 0f ? MathF.Max(0f, shakeLeft / shakeDuration) : 0f;
        var r = Scene.CosmeticRandom;
        ShakeOffset = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), 0f) * (shakeStrength * k);
        ShakeOffset = Vector3.Transform(ShakeOffset, Transform.Rotation);
    }

    /// <summary>World to view space (camera looks along +z, y up, x right).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            // Every bar and label projects through this each frame: invert once per camera move.
            var rotation = Transform.Rotation;
            var at = Transform.Position + ShakeOffset;
            if (!viewValid || rotation != viewRotation || at != viewAt)
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
                Matrix4x4.Invert(m, out view);
                viewRotation = rotation;
                viewAt = at;
                viewValid = true;
            }
            return view;
        }
    }

    // The tangent of half the view angle, kept while the angle stays (every projection needs it).
    private float HalfViewTan()
    {
        if (FieldOfView != tanFor)
        {
            tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            tanFor = FieldOfView;
        }
        return tanHalf;
    }

    private float tanFor = float.NaN;
    private float tanHalf;
    private Matrix4x4 view;
    private Quaternion viewRotation;
    private Vector3 viewAt;
    private bool viewValid;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCamera);
        float z = v.Z;
        float tan = HalfViewTan();
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float x = v.X / (z * tan * Aspect);
        float y = v.Y / (z * tan);
        return new Vector3(0.5f + x * 0.5f, 0.5f + y * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Scene.Screen.Width, vp.Y * Scene.Screen.Height, vp.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = HalfViewTan();
        float x = (viewport.X - 0.5f) * 2f * tan * Aspect * viewport.Z;
        float y = (viewport.Y - 0.5f) * 2f * tan * viewport.Z;
        return Transform.Position + Vector3.Transform(new Vector3(x, y, viewport.Z), Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Scene.Screen.Width, screen.Y / Scene.Screen.Height, screen.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = HalfViewTan();
        var dirLocal = new Vector3((viewport.X - 0.5f) * 2f * tan * Aspect, (viewport.Y - 0.5f) * 2f * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(dirLocal, Transform.Rotation));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Scene.Screen.Width, screen.Y / Scene.Screen.Height));
}
