using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>Makes an object breathe: its scale runs a triangle wave from 1 to 1 + AddRange on real time, so it goes on over a pause.</summary>
public sealed class AutoScale : GameBehaviour
{
    public float Speed = 0.25f;
    public float AddRange = 0.1f;

    protected override void LateUpdate()
    {
        float k = 1f + PingPong((float)Time.RealTime * Speed, AddRange);
        Transform.LocalScale = new Vector3(k, k, k);
    }

    /// <summary>A value that runs from 0 up to <paramref name="length"/> and back, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
