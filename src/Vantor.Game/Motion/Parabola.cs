using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Motion;

/// <summary>
/// A companion blade that circles an object, dives at an enemy that comes near in front of it, and flies back.
/// Closer orbits turn faster.
/// </summary>
// The game's own name for it, lower case and all.
#pragma warning disable CS8981
public sealed class Parabola : GameBehaviour
{
    public Transform? Target;
    /// <summary>Degrees per second round the target.</summary>
    public float Step = 50f;
    public float Distance;
    public Vector3 Dir;
    public Transform? Enemy;
    /// <summary>0 circling, 1 diving, 2 returning.</summary>
    public int Status;
    public float AttackDistance = 4f;
    public float CoolTimer;
    public float Dis;
    public float AttackSpeed = 3f;
    public float AttackCoolTimer = 0.5f;
    public float BackSpeed = 2f;

    protected override void Start()
    {
        CoolTimer = 3f;
        Distance = Scene.Random.Range(1f, 3.1f);
        Step = (4f - Distance) * 100f;
        if (Target != null) Dir = Transform.Position - Target.Position;
    }

    protected override void Update()
    {
        if (Target == null) return;
        float dt = Time.DeltaTime;
        Dis = Enemy != null ? Vector3.Distance(Target.Position, Enemy.Position) : float.PositiveInfinity;
        switch (Status)
        {
            case 0:
                if (Enemy != null && Dis < AttackDistance && Target.Position.Z < Transform.Position.Z)
                {
                    CoolTimer += dt;
                    if (CoolTimer > AttackCoolTimer)
                    {
                        Status = 1;
                        CoolTimer = 0f;
                        return;
                    }
                }
                var home = Target.Position + Distance * SafeNormal(Dir);
                Transform.Position = Vector3.Lerp(Transform.Position, home, Math.Clamp(dt * BackSpeed, 0f, 1f));
                var turn = MathX.Euler(0f, Step * dt, 0f);
                Transform.Position = Target.Position + Vector3.Transform(Transform.Position - Target.Position, turn);
                Dir = Transform.Position - Target.Position;
                Transform.LookAt(Target.Position);
                SetBladeRight(-Dir);
                break;
            case 1:
                if (Enemy == null) { Status = 2; break; }
                if (Vector3.Distance(Transform.Position, Enemy.Position) < 0.2f)
                {
                    Status = 2;
                    CoolTimer = 0f;
                }
                Transform.LookAt(Enemy.Position);
                SetBladeRight(Transform.Right);
                Transform.Position = MoveTowards(Transform.Position, Enemy.Position, AttackSpeed * dt);
                break;
            default:
                if (Vector3.Distance(Transform.Position, Target.Position) < 1f)
                {
                    Status = 0;
                    break;
                }
                Transform.LookAt(Target.Position);
                SetBladeRight(Transform.Right);
                Transform.Position = MoveTowards(Transform.Position, Target.Position, AttackSpeed * dt);
                break;
        }
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    // The blade model is the second child; its right-hand axis is turned onto the given direction.
    private void SetBladeRight(Vector3 right)
    {
        if (Transform.ChildCount < 2 || right.LengthSquared() < 1e-12f) return;
        Transform.GetChild(1).Rotation = FromTo(Vector3.UnitX, Vector3.Normalize(right));
    }

    /// <summary>The shortest turn that takes direction <paramref name="a"/> onto <paramref name="b"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite: half a turn about any axis square to a.
            axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(d));
    }
}
#pragma warning restore CS8981
