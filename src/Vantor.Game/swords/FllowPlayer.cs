/*
 * Each LateUpdate closes part of the gap to the player's position plus offset.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>Trails another object smoothly at an offset.</summary>
public sealed class FllowPlayer : GameBehaviour
{
    public Transform? player;
    public Vector3 offset;
    public float speed = 2f;

    protected override void LateUpdate()
    {
        if (player == null) return;
        var goal = player.Position + offset;
        // The clamp keeps a long frame from overshooting: at speed 2, 0.6 s gives 1, not 1.2.
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(Time.DeltaTime * speed, 0f, 1f));
    }
}
