using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>A simple follower: stays above and behind a target along the target's own axes and turns towards it.</summary>
public sealed class CameriaTrack : GameBehaviour
{
    public Transform? player;
    public float hight = 3f;
    public float foward = 6f;
    public float speed = 3f;

    protected override void LateUpdate()
    {
        if (player == null) return;
        var goal = player.Position + hight * player.Up - foward * player.Forward;
        Transform.Position = goal;
        var dir = player.Position - goal;
        if (dir.LengthSquared() < 1e-10f) return;
        var want = MathX.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, want, Time.DeltaTime * speed);
    }
}
