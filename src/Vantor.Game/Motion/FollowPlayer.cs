/*
 * Late in each frame, eases the object toward a target's position plus a world-space offset.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>Trails another object smoothly at an offset.</summary>
public sealed class FollowPlayer : GameBehaviour
{
    public Transform? Player;
    public Vector3 Offset;
    public float Speed = 2f;

    protected override void LateUpdate()
    {
        if (Player == null) return;
        var goal = Player.Position + Offset;
        // At Speed 2, a 0.1 s frame covers a fifth of the gap; the clamp stops long frames
        // overshooting.
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(Time.DeltaTime * Speed, 0f, 1f));
    }
}
