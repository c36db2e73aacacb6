using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>Spins an object: degrees added to its local Euler angles each sixtieth of a second.</summary>
public sealed class AutoRotate : GameBehaviour
{
    /// <summary>Degrees per sixtieth of a second about x, y and z.</summary>
    public Vector3 Speed;

    protected override void LateUpdate()
    {
        // Tuned as degrees per frame at 60 frames a second; scaled so a faster display spins no faster.
        var step = Speed * (Time.DeltaTime * 60f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * MathX.Euler(step));
    }
}
