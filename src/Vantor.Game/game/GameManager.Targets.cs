using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// Target selection: one shared candidate list, refreshed every frame by the hero with the enemies near it and on
/// screen, nearest first; the weapons ask it for the nearest, the k-th in the field of attack or a random one of
/// the nearest few, and the thunder and the big skill for everything within a radius.
/// </summary>
public sealed partial class GameManager
{
    public const string EnemyTag = "Enemy";

    /// <summary>The candidates of the last <see cref="GetEnemy"/>, nearest first; may hold enemies that died since.</summary>
    public List<GameObject> enemis = new();
    /// <summary>How far ahead of the hero (along +z) the search centre lies, and the search radius.</summary>
    public float offset = 3f;
    public float offdis = 15f;

    private readonly List<GameObject> attackCopy = new();
    private readonly List<GameObject> rangeList = new();
    private Vector3 sortPoint;
    private Comparison<GameObject>? byDistance;

    /// <summary>The hero behind the object tagged "Player", if there is one.</summary>
    public IHero? Hero
    {
        get
        {
            var p = player != null && !player.IsDestroyed ? player : Scene.FindWithTag("Player");
            return p?.GetComponent<IHero>();
        }
    }

    private Transform? HeroTransform
    {
        get
        {
            var p = player != null && !player.IsDestroyed ? player : Scene.FindWithTag("Player");
            return p?.Transform;
        }
    }

    // The list only means something while a run is on; afterwards it is emptied so nobody strikes at the last run's enemies.
    private bool TargetsLive()
    {
        if (!gameOver && (mStatus == GameStatus.playing || mStatus == GameStatus.loading)) return true;
        enemis.Clear();
        return false;
    }

    /// <summary>Refreshes the candidates around <paramref name="point"/> and returns the nearest, or nothing.</summary>
    public GameObject? GetEnemy(Vector3 point, bool isPlayer)
    {
        if (!TargetsLive()) return null;
        enemis.Clear();
        Scene.FindObjectsWithTag(EnemyTag, enemis);
        if (enemis.Count == 0) return null;
        offset = 3f;
        offdis = 15f;
        var centre = point + new Vector3(0f, 0f, offset);
        for (int i = enemis.Count - 1; i >= 0; i--)
        {
            var p = enemis[i].Transform.Position;
            if (!isPlayer || Vector3.Distance(centre, p) >= offdis || !IsInView(p)) enemis.RemoveAt(i);
        }
        Pax(point);
        return enemis.Count > 0 ? enemis[0] : null;
    }

    /// <summary>Sorts the candidates by distance to <paramref name="point"/>, nearest first.</summary>
    public void Pax(Vector3 point)
    {
        sortPoint = point;
        byDistance ??= (x, y) =>
            Vector3.DistanceSquared(x.Transform.Position, sortPoint).CompareTo(Vector3.DistanceSquared(y.Transform.Position, sortPoint));
        if (enemis.Count > 1) enemis.Sort(byDistance);
    }

    /// <summary>True when the point is in front of the main camera and inside its view.</summary>
    public bool IsInView(Vector3 worldPos)
    {
        var camera = MainCamera.Of(Scene);
        if (camera == null) return false;
        var v = camera.WorldToViewportPoint(worldPos);
        var d = worldPos - camera.Transform.Position;
        if (d.LengthSquared() < 1e-12f) return false;
        d = Vector3.Normalize(d);
        return Vector3.Dot(camera.Transform.Forward, d) > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>
    /// The candidate at <paramref name="ind"/> (wrapping) among those within the hero's field of attack: 120° either
    /// side while it walks, 60° while it stands.
    /// </summary>
    public GameObject? GetAttackEnemy(int ind)
    {
        if (!TargetsLive()) return null;
        attackCopy.Clear();
        attackCopy.AddRange(enemis);
        if (attackCopy.Count == 0) return null;
        var hero = HeroTransform;
        if (hero == null) return null;
        float limit = Hero is { moving: true } ? 120f : 60f;
        var heroPos = hero.Position;
        var forward = hero.Forward;
        for (int i = attackCopy.Count - 1; i >= 0; i--)
        {
            var dir = attackCopy[i].Transform.Position - heroPos;
            if (MathX.Angle(dir, forward) >= limit) attackCopy.RemoveAt(i);
        }
        Pax(heroPos);
        if (attackCopy.Count == 0) return null;
        return attackCopy[(int)((uint)ind % (uint)attackCopy.Count)];
    }

    public GameObject? EnemyTrans(int index)
    {
        if (!TargetsLive() || enemis.Count == 0) return null;
        return enemis[(int)((uint)index % (uint)enemis.Count)];
    }

    /// <summary>One of the nearest candidates, as many as the hero has swords.</summary>
    public GameObject? GetRandomEnemy()
    {
        if (!TargetsLive() || enemis.Count == 0) return null;
        int n = Math.Min(Hero?.swordCount ?? 1, enemis.Count);
        int r = Scene.Random.Range(0, n);
        return enemis[r];
    }

    /// <summary>
    /// Every living enemy closer than <paramref name="range"/> to <paramref name="point"/>, found afresh; nothing when
    /// the run is over or no enemy exists. The list is reused by the next call.
    /// </summary>
    public List<GameObject>? GetRangeEnemy(Vector3 point, float range)
    {
        if (gameOver) return null;
        rangeList.Clear();
        Scene.FindObjectsWithTag(EnemyTag, rangeList);
        if (rangeList.Count == 0) return null;
        for (int i = rangeList.Count - 1; i >= 0; i--)
            if (Vector3.Distance(rangeList[i].Transform.Position, point) >= range) rangeList.RemoveAt(i);
        return rangeList;
    }
}
