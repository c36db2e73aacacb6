using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>Floats a pickup's model up and down and turns it, so it catches the eye on the ground.</summary>
public sealed class Bobbing : GameBehaviour
{
    public float Height = 0.12f;
    /// <summary>Cycles per second of the float.</summary>
    public float Rate = 0.8f;
    /// <summary>Degrees per second about the vertical axis.</summary>
    public float Turn = 90f;

    private Vector3 rest;
    private float t;

    public Bobbing() => LateUpdateOnlyWhenDrawn = true;

    protected override void Awake() => rest = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        if (!Scene.Drawn) return;
        t += Time.DeltaTime;
        if (t > 1000f) t -= 1000f;
        Transform.LocalPosition = rest + new Vector3(0f, Height * MathF.Sin(t * Rate * MathF.Tau), 0f);
        // A turn about y alone: one sine and cosine instead of the three a full Euler rotation costs (hundreds of orbs lie about).
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * Turn % 360f * MathX.Deg2Rad);
    }
}
