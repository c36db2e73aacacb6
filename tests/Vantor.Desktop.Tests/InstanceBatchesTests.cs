using System.Numerics;
using Vantor.Tests;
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

    [Fact]
    public void Frames_that_keep_meeting_new_surfaces_and_a_crowd_of_one_kind_take_every_batch_from_those_made_up_front()
    {
        var batches = new InstanceBatches();
        int frame = 0;
        // Forty steady surfaces, twenty whose colour a tween changes every frame, and a crowd of one kind.
        void Frames(int count)
        {
            for (int f = 0; f < count; f++, frame++)
            {
                batches.BeginFrame();
                for (int i = 0; i < 40; i++) batches.Get(i, Red, Color.Black).Add(Matrix4x4.Identity);
                for (int i = 0; i < 20; i++) batches.Get(100 + i, new Color(frame / 1000f, i / 20f, 0f, 1f), Color.Black).Add(Matrix4x4.Identity);
                var crowd = batches.Get(1000, Blue, Color.Black);
                for (int i = 0; i < 250; i++) crowd.Add(Matrix4x4.Identity);
            }
        }
        Frames(5);
        Assert.Equal(0, Allocations.OnThread(() => Frames(100)));
        Assert.Equal(81, batches.Active.Count);
        Assert.Equal(InstanceBatches.DefaultReserve - 81, batches.Spare);
    }
}
