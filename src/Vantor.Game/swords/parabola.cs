using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// A companion blade that circles an object, dives at an enemy that comes near in front of it, and flies back.
/// Closer orbits turn faster.
/// </summary>
// The game's own name for it, lower case and all.
#pragma warning disable CS8981
public sealed class parabola : GameBehaviour
{
    public Transform? target;
    /// <summary>Degrees per second round the target.</summary>
    public float step = 50f;
    public float distance;
    public Vector3 dir;
    public Transform? enemy;
    /// <summary>0 circling, 1 diving, 2 returning.</summary>
    public int status;
    public float attackdistance = 4f;
    public float cooltimer;
    public float dis;
    public float attackSpeed = 3f;
    public float attackCoolTimer = 0.5f;
    public float backSpeed = 2f;

    protected override void Start()
    {
        cooltimer = 3f;
        distance = Scene.Random.Range(1f, 3.1f);
        step = (4f - distance) * 100f;
        if (target != null) dir = Transform.Position - target.Position;
    }

    protected override void Update()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        dis = enemy != null ? Vector3.Distance(target.Position, enemy.Position) : float.PositiveInfinity;
        switch (status)
        {
            case 0:
                if (enemy != null && dis < attackdistance && target.Position.Z < Transform.Position.Z)
                {
                    cooltimer += dt;
                    if (cooltimer > attackCoolTimer)
                    {
                        status = 1;
                        cooltimer = 0f;
                        return;
                    }
                }
                var home = target.Position + distance * SafeNormal(dir);
                Transform.Position = Vector3.Lerp(Transform.Position, home, Math.Clamp(dt * backSpeed, 0f, 1f));
                var turn = MathX.Euler(0f, step * dt, 0f);
                Transform.Position = target.Position + Vector3.Transform(Transform.Position - target.Position, turn);
                dir = Transform.Position - target.Position;
                Transform.LookAt(target.Position);
                SetBladeRight(-dir);
                break;
            case 1:
                if (enemy == null) { status = 2; break; }
                if (Vector3.Distance(Transform.Position, enemy.Position) < 0.2f)
                {
                    status = 2;
                    cooltimer = 0f;
                }
                Transform.LookAt(enemy.Position);
                SetBladeRight(Transform.Right);
                Transform.Position = MoveTowards(Transform.Position, enemy.Position, attackSpeed * dt);
                break;
            default:
                if (Vector3.Distance(Transform.Position, target.Position) < 1f)
                {
                    status = 0;
                    break;
                }
                Transform.LookAt(target.Position);
                SetBladeRight(Transform.Right);
                Transform.Position = MoveTowards(Transform.Position, target.Position, attackSpeed * dt);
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
