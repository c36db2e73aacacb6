using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.World;

/// <summary>A simple follower: stays above and behind a target along the target's own axes and turns towards it.</summary>
public sealed class CameraTrack : GameBehaviour
{
    public Transform? Player;
    public float Height = 3f;
    public float Back = 6f;
    public float Speed = 3f;

    protected override void LateUpdate()
    {
        if (Player == null) return;
        var goal = Player.Position + Height * Player.Up - Back * Player.Forward;
        Transform.Position = goal;
        var dir = Player.Position - goal;
        if (dir.LengthSquared() < 1e-10f) return;
        var want = MathX.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, want, Time.DeltaTime * Speed);
    }
}
