using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Player;
using Vantor.Game.World;

namespace Vantor.Game.Game;

/// <summary>
/// Target selection: one shared candidate list, refreshed every frame by the hero with the enemies near it and on
/// screen, nearest first; the weapons ask it for the nearest, the k-th in the field of attack or a random one of
/// the nearest few, and the thunder and the big skill for everything within a radius.
/// </summary>
public sealed partial class GameManager
{
    public const string EnemyTag = "Enemy";

    /// <summary>
    /// Room the target lists start with: more than a full field (the cap, an elite, a boss and what a wave left), so
    /// a field filling during play never grows them.
    /// </summary>
    public const int FieldRoom = 256;

    /// <summary>Enemies near the hero and on screen, nearest first as of the last sort; may hold enemies that died since.</summary>
    public List<GameObject> Enemies = new(FieldRoom);
    /// <summary>How far ahead (+z) of the hero the search centre lies, and the search radius.</summary>
    public float Offset = 3f;
    public float OffDistance = 15f;

    private readonly List<GameObject> attackCandidates = new(FieldRoom);
    private readonly List<GameObject> rangeList = new(FieldRoom);
    private Vector3 sortPoint;
    private Comparison<GameObject>? byDistance;

    /// <summary>The hero of the run: the controller on the player object.</summary>
    public PlayerController? Hero =>
        Player != null && !Player.IsDestroyed ? Player.GetComponent<PlayerController>() ?? Game.Hero : Game.Hero;

    // The list only means something while a run is on; afterwards it is emptied so nobody strikes at the last run's enemies.
    private bool TargetsLive()
    {
        if (!GameOver && (Status == GameStatus.playing || Status == GameStatus.loading)) return true;
        Enemies.Clear();
        return false;
    }

    /// <summary>The nearest enemy within reach ahead of <paramref name="point"/> and in view, or null; refreshes <see cref="Enemies"/>.</summary>
    public GameObject? GetEnemy(Vector3 point, bool isPlayer)
    {
        if (!TargetsLive()) return null;
        Enemies.Clear();
        // Filtered as the crowd is walked: a big crowd is not copied into the list only to be mostly dropped again.
        bool any = false;
        var centre = Vector3.Zero;
        Camera? cam = null;
        var crowd = Scene.ObjectsWithTag(EnemyTag);
        // Room for the whole crowd, as the copy had: a new largest crowd in view must not grow the list mid-run.
        Enemies.EnsureCapacity(crowd.Bound);
        foreach (var e in crowd)
        {
            if (!any)
            {
                any = true;
                Offset = 3f;
                OffDistance = 15f;
                centre = point + Offset * Vector3.UnitZ;
                cam = MainCamera.Of(Scene);
            }
            if (!isPlayer) break;
            var p = e.Transform.Position;
            if (!(Vector3.Distance(centre, p) >= OffDistance) && cam != null && IsInView(cam, p)) Enemies.Add(e);
        }
        if (!any) return null;
        Pax(point);
        return Enemies.Count > 0 ? Enemies[0] : null;
    }

    /// <summary>
    /// The <paramref name="ind"/>-th candidate (wrapping) inside the hero's field of attack: 120° either side while it
    /// walks, 60° while it stands. The shared list is re-sorted by distance to the hero; the pick keeps the old order.
    /// </summary>
    public GameObject? GetAttackEnemy(int ind)
    {
        if (!TargetsLive()) return null;
        var hero = Hero;
        attackCandidates.Clear();
        attackCandidates.AddRange(Enemies);
        if (attackCandidates.Count == 0 || hero == null) return null;
        float half = hero.Moving ? 120f : 60f;
        var origin = hero.Transform.Position;
        var forward = hero.Transform.Forward;
        int kept = 0;
        for (int i = 0; i < attackCandidates.Count; i++)
        {
            var e = attackCandidates[i];
            if (!(MathX.Angle(e.Transform.Position - origin, forward) >= half)) attackCandidates[kept++] = e;
        }
        attackCandidates.RemoveRange(kept, attackCandidates.Count - kept);
        Pax(origin);
        if (attackCandidates.Count == 0) return null;
        return attackCandidates[(int)((uint)ind % (uint)attackCandidates.Count)];
    }

    /// <summary>Sorts <see cref="Enemies"/> by distance to <paramref name="point"/>, nearest first.</summary>
    public void Pax(Vector3 point)
    {
        if (Enemies.Count < 2) return;
        sortPoint = point;
        byDistance ??= (a, b) => Vector3.DistanceSquared(a.Transform.Position, sortPoint).CompareTo(Vector3.DistanceSquared(b.Transform.Position, sortPoint));
        // Strictly nearest first already (the hero sorts, then the weapons ask again from the same spot): with no two
        // distances equal there is only one sorted order, so sorting again would change nothing.
        if (StrictlyNearestFirst(point)) return;
        Enemies.Sort(byDistance);
    }

    private bool StrictlyNearestFirst(Vector3 point)
    {
        float last = Vector3.DistanceSquared(Enemies[0].Transform.Position, point);
        for (int i = 1; i < Enemies.Count; i++)
        {
            float d = Vector3.DistanceSquared(Enemies[i].Transform.Position, point);
            if (!(last.CompareTo(d) < 0)) return false;
            last = d;
        }
        return true;
    }

    public GameObject? EnemyTrans(int index)
    {
        if (!TargetsLive() || Enemies.Count == 0) return null;
        return Enemies[(int)((uint)index % (uint)Enemies.Count)];
    }

    /// <summary>One of the nearest candidates, as many as the hero has swords.</summary>
    public GameObject? GetRandomEnemy()
    {
        if (!TargetsLive() || Enemies.Count == 0) return null;
        int n = Math.Min(Hero?.Stats.SwordCount ?? 1, Enemies.Count);
        return Enemies[Scene.Random.Range(0, n)];
    }

    /// <summary>
    /// Every living enemy closer than <paramref name="range"/> to <paramref name="point"/>, found afresh; nothing when
    /// the run is over or no enemy exists. The list is reused by the next call.
    /// </summary>
    public List<GameObject>? GetRangeEnemy(Vector3 point, float range)
    {
        if (GameOver) return null;
        rangeList.Clear();
        Scene.FindObjectsWithTag(EnemyTag, rangeList);
        if (rangeList.Count == 0) return null;
        int kept = 0;
        for (int i = 0; i < rangeList.Count; i++)
        {
            var e = rangeList[i];
            if (!(Vector3.Distance(e.Transform.Position, point) >= range)) rangeList[kept++] = e;
        }
        rangeList.RemoveRange(kept, rangeList.Count - kept);
        return rangeList;
    }

    /// <summary>In front of the main camera and inside its view.</summary>
    public bool IsInView(Vector3 worldPos)
    {
        var cam = MainCamera.Of(Scene);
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
