using System.Numerics;
using Color = Vantor.Engine.Color;

namespace Vantor.Desktop.Tests;

public class InstanceBatchesTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 0.5f), Blue = new(0f, 0f, 1f, 0.5f);

    [Fact]
    public void A_batch_asked_for_with_nothing_in_view_keeps_its_place_and_one_nobody_asks_for_goes()
    {
        var batches = new InstanceBatches();
        batches.BeginFrame();
        batches.Get(1, Red, Color.Black).Add(Matrix4x4.Identity);
        batches.Get(2, Blue, Color.Black).Add(Matrix4x4.Identity);

        // The red meshes are all out of view this frame: asked for, nothing added.
        batches.BeginFrame();
        batches.Get(1, Red, Color.Black);
        batches.Get(2, Blue, Color.Black).Add(Matrix4x4.Identity);
        Assert.Equal([1, 2], batches.Active.Select(b => b.Model));
        Assert.Equal([0, 1], batches.Active.Select(b => b.Count));

        // Back in view: still drawn first, so see-through surfaces blend in the order they always had.
        batches.BeginFrame();
        batches.Get(2, Blue, Color.Black).Add(Matrix4x4.Identity);
        batches.Get(1, Red, Color.Black).Add(Matrix4x4.Identity);
        Assert.Equal([1, 2], batches.Active.Select(b => b.Model));

        // A frame without the red surface at all lets it go.
        batches.BeginFrame();
        batches.Get(2, Blue, Color.Black).Add(Matrix4x4.Identity);
        batches.BeginFrame();
        Assert.Equal([2], batches.Active.Select(b => b.Model));
    }
}
