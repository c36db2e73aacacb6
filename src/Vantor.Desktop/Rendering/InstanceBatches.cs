using System.Numerics;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop;

/// <summary>The meshes that share a model and a surface this frame: one instanced draw.</summary>
public sealed class InstanceBatch
{
    public int Model;
    public Color Color;
    public Color Emission;
    /// <summary>
    /// Column-vector instance matrices, ready for raylib; reused from frame to frame. Batches are handed from one
    /// surface to another, so they start roomy: a crowd of one kind should not regrow an array in play.
    /// </summary>
    public Matrix4x4[] Transforms = new Matrix4x4[256];
    public int Count;
    /// <summary>Asked for this frame, whether or not any of its meshes were in view.</summary>
    public bool Used;

    public bool Transparent => Color.A < 0.999f;

    public void Add(in Matrix4x4 transform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Transforms.Length * 2);
        Transforms[Count++] = transform;
    }
}

/// <summary>
/// Groups instances by model and surface. Batches live across frames, so a warm scene allocates
/// nothing; a batch left empty for a frame goes back to the pool (a colour tween makes a new
/// surface every frame, and those must not pile up).
/// </summary>
public sealed class InstanceBatches
{
    private readonly record struct Key(int Model, Color Color, Color Emission);

    /// <summary>Batches made up front: more surfaces than a crowded arena with its effects shows at once.</summary>
    public const int DefaultReserve = 96;

    private readonly Dictionary<Key, InstanceBatch> byKey;
    private readonly List<InstanceBatch> active;
    private readonly Stack<InstanceBatch> pool;

    /// <param name="reserve">Batches made now, so the first frames that show many surfaces (a field of effects, a
    /// colour tween) take them from the pool instead of making them mid-play.</param>
    public InstanceBatches(int reserve = DefaultReserve)
    {
        byKey = new Dictionary<Key, InstanceBatch>(reserve);
        active = new List<InstanceBatch>(reserve);
        pool = new Stack<InstanceBatch>(reserve);
        for (int i = 0; i < reserve; i++) pool.Push(new InstanceBatch());
    }

    /// <summary>Batches waiting in the pool.</summary>
    public int Spare => pool.Count;

    /// <summary>This frame's batches, in the order they were first seen.</summary>
    public IReadOnlyList<InstanceBatch> Active => active;

    /// <summary>
    /// Starts a frame: drops the batches nobody asked for last frame, empties the rest. A batch whose meshes were
    /// all out of view stays: see-through batches draw in the order first seen, and that order must not change
    /// with what the camera happens to see.
    /// </summary>
    public void BeginFrame()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var b = active[i];
            if (!b.Used)
            {
                byKey.Remove(new Key(b.Model, b.Color, b.Emission));
                active.RemoveAt(i);
                pool.Push(b);
            }
            else
            {
                b.Count = 0;
                b.Used = false;
            }
        }
    }

    public InstanceBatch Get(int model, Color color, Color emission)
    {
        var key = new Key(model, color, emission);
        if (byKey.TryGetValue(key, out var batch))
        {
            batch.Used = true;
            return batch;
        }
        batch = pool.Count > 0 ? pool.Pop() : new InstanceBatch();
        batch.Model = model;
        batch.Color = color;
        batch.Emission = emission;
        batch.Count = 0;
        batch.Used = true;
        byKey.Add(key, batch);
        active.Add(batch);
        return batch;
    }

    public int InstanceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) n += active[i].Count;
            return n;
        }
    }
}
