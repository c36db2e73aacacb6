using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

// Target selection: the candidate list the hero refreshes every frame, nearest first, and the queries on it.
public sealed partial class GameManager
{
    /// <summary>Enemies near the hero and on screen, nearest first as of the last sort.</summary>
    public List<GameObject> enemis = new();
    /// <summary>How far ahead (+z) of the hero the search centre lies, and the search radius.</summary>
    public float offset = 3f;
    public float offdis = 15f;

    private readonly List<GameObject> attackCandidates = new();
    private Vector3 sortPoint;
    private Comparison<GameObject>? byDistance;

    /// <summary>The nearest enemy within reach ahead of <paramref name="point"/> and in view, or null; refreshes <see cref="enemis"/>.</summary>
    public GameObject? GetEnemy(Vector3 point, bool isPlayer)
    {
        if (gameOver) return null;
        enemis.Clear();
        Scene.FindObjectsWithTag("Enemy", enemis);
        if (enemis.Count == 0) return null;
        offset = 3f;
        offdis = 15f;
        var centre = point + offset * Vector3.UnitZ;
        for (int i = enemis.Count - 1; i >= 0; i--)
        {
            var p = enemis[i].Transform.Position;
            if (!isPlayer || Vector3.Distance(centre, p) >= offdis || !IsInView(p)) enemis.RemoveAt(i);
        }
        Pax(point);
        return enemis.Count > 0 ? enemis[0] : null;
    }

    /// <summary>The <paramref name="ind"/>-th candidate (wrapping) inside the hero's field of attack, or null.</summary>
    public GameObject? GetAttackEnemy(int ind)
    {
        if (gameOver) return null;
        var hero = PlayerController._instance;
        attackCandidates.Clear();
        attackCandidates.AddRange(enemis);
        if (attackCandidates.Count == 0 || hero == null) return null;
        float half = hero.moving ? 120f : 60f;
        var origin = hero.Transform.Position;
        var forward = hero.Transform.Forward;
        for (int i = attackCandidates.Count - 1; i >= 0; i--)
            if (MathX.Angle(attackCandidates[i].Transform.Position - origin, forward) >= half) attackCandidates.RemoveAt(i);
        Pax(origin);
        if (attackCandidates.Count == 0) return null;
        return attackCandidates[(int)((uint)ind % (uint)attackCandidates.Count)];
    }

    /// <summary>Sorts <see cref="enemis"/> by distance to <paramref name="point"/>.</summary>
    public void Pax(Vector3 point)
    {
        if (enemis.Count < 2) return;
        sortPoint = point;
        byDistance ??= (a, b) => Vector3.DistanceSquared(a.Transform.Position, sortPoint).CompareTo(Vector3.DistanceSquared(b.Transform.Position, sortPoint));
        enemis.Sort(byDistance);
    }

    /// <summary>In front of the main camera and inside its view.</summary>
    public bool IsInView(Vector3 worldPos)
    {
        var cam = CameraFllow.instance?.Camera;
        return cam != null && IsInView(cam, worldPos);
    }

    public static bool IsInView(Camera cam, Vector3 worldPos)
    {
        var v = cam.WorldToViewportPoint(worldPos);
        var d = worldPos - cam.Transform.Position;
        if (d.LengthSquared() < 1e-12f) return false;
        d = Vector3.Normalize(d);
        return Vector3.Dot(cam.Transform.Forward, d) > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}
