namespace Vantor.Engine;

/// <summary>
/// A uniform grid over the ground plane (x-z), stored as a hash table of cells so it needs no bounds.
/// Items are indices; an item spanning many cells is kept in a separate list that every query visits.
/// Two cells may share a bucket; queries check the real shapes, so that only costs a few extra tests.
/// Rebuilding reuses every array once they are big enough.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Items covering more cells than this go to <see cref="Large"/>.</summary>
    public const int MaxCellsPerItem = 64;

    private int[] buckets = new int[64];
    private int bucketMask = 63;
    private int[] entryItem = new int[64];
    private int[] entryNext = new int[64];
    private int entryCount;
    private int itemCapacityHint;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize { get; private set; }
    public float InverseCellSize { get; private set; }
    public List<int> Large { get; } = new();
    /// <summary>Cell range covered by grid items (not the large ones); empty when MinX &gt; MaxX.</summary>
    public int MinX { get; private set; }
    public int MaxX { get; private set; }
    public int MinZ { get; private set; }
    public int MaxZ { get; private set; }
    public bool IsEmpty => MinX > MaxX;

    public void SetCellSize(float cellSize)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
    }

    /// <summary>Room for the entries of <paramref name="items"/> items, each in one cell, made now rather than as they are inserted.</summary>
    public void MakeRoom(int items)
    {
        if (entryItem.Length >= items) return;
        int n = Math.Max(items, entryItem.Length * 2);
        Array.Resize(ref entryItem, n);
        Array.Resize(ref entryNext, n);
    }

    /// <summary>Empties the grid, sizing the table for about <paramref name="expectedItems"/> items.</summary>
    public void Clear(int expectedItems)
    {
        itemCapacityHint = expectedItems;
        int want = 64;
        while (want < expectedItems * 2) want <<= 1;
        if (buckets.Length < want)
        {
            buckets = new int[want];
            bucketMask = want - 1;
        }
        Array.Fill(buckets, -1, 0, bucketMask + 1);
        entryCount = 0;
        Large.Clear();
        MinX = MinZ = int.MaxValue;
        MaxX = MaxZ = int.MinValue;
    }

    public int Cell(float v) => (int)MathF.Floor(v * InverseCellSize);

    public void Insert(int item, float minX, float minZ, float maxX, float maxZ)
    {
        if (!(float.IsFinite(minX) && float.IsFinite(minZ) && float.IsFinite(maxX) && float.IsFinite(maxZ)))
        {
            Large.Add(item);
            return;
        }
        int x0 = Cell(minX), x1 = Cell(maxX), z0 = Cell(minZ), z1 = Cell(maxZ);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerItem)
        {
            Large.Add(item);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Add(item, x, z);
        if (x0 < MinX) MinX = x0;
        if (x1 > MaxX) MaxX = x1;
        if (z0 < MinZ) MinZ = z0;
        if (z1 > MaxZ) MaxZ = z1;
    }

    private void Add(int item, int x, int z)
    {
        if (entryCount == entryItem.Length)
        {
            int n = Math.Max(entryItem.Length * 2, itemCapacityHint);
            Array.Resize(ref entryItem, n);
            Array.Resize(ref entryNext, n);
        }
        int b = Bucket(x, z);
        entryItem[entryCount] = item;
        entryNext[entryCount] = buckets[b];
        buckets[b] = entryCount;
        entryCount++;
    }

    public int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)bucketMask);

    /// <summary>The first entry of a cell's bucket, or -1.</summary>
    public int First(int x, int z) => buckets[Bucket(x, z)];
    public int Next(int entry) => entryNext[entry];
    public int Item(int entry) => entryItem[entry];
}
