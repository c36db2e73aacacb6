using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Spins an object: degrees added to its local Euler angles each sixtieth of a second.</summary>
public sealed class AutoRota : GameBehaviour
{
    /// <summary>Degrees per sixtieth of a second about x, y and z.</summary>
    public Vector3 speed;

    protected override void LateUpdate()
    {
        // Tuned as degrees per frame at 60 frames a second; scaled so a faster display spins no faster.
        var step = speed * (Time.DeltaTime * 60f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * MathX.Euler(step));
    }
}
