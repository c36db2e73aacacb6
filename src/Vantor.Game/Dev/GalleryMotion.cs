using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Dev;

/// <summary>Keeps a widget of the developer gallery moving, so fills and turns can be watched at every amount.</summary>
public sealed class GalleryMotion : GameBehaviour
{
    /// <summary>A filled image whose amount cycles; null for none.</summary>
    public UIImage? Target;
    /// <summary>Seconds of real time for one full cycle of the fill.</summary>
    public float Period = 4f;
    /// <summary>Empties steadily and starts over (a countdown) instead of swinging back and forth.</summary>
    public bool Countdown;
    /// <summary>Degrees per second the object turns (counter-clockwise); 0 keeps it still.</summary>
    public float Spin;

    protected override void Update()
    {
        double time = Time.RealTime;
        if (Target != null && Period > 0f)
        {
            float t = (float)(time / Period % 1.0);
            Target.FillAmount = Countdown ? 1f - t : 0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f);
        }
        if (Spin != 0f)
        {
            float degrees = (float)(time * Spin % 360.0);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
        }
    }
}
