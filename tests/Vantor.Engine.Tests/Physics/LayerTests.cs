/*
 * Checks how layer names turn into indices and masks, which definitions are refused, and that a
 * character comes to rest on the layer named Ground. xUnit builds a new instance for each test, so
 * the constructor's four names are in place before it runs and Dispose clears them afterwards.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Physics;

/// <summary>
/// Parallel running is off because another test that named or reset layers midway would change what
/// these lookups return.
/// </summary>
[CollectionDefinition("Layer names", DisableParallelization = true)]
public sealed class LayerNamesCollection { }

/// <summary>The layer registry is process-wide; these tests name layers and put the defaults back.</summary>
[Collection("Layer names")]
public sealed class LayerTests : IDisposable
{
    public LayerTests()
    {
        // The reset comes first because Define throws when an index or a name is already bound
        // differently.
        Layers.ResetToDefaults();
        Layers.Define(8, "Ground");
        Layers.Define(9, "Tree");
        Layers.Define(10, "Enemy");
        Layers.Define(11, "Player");
    }

    public void Dispose() => Layers.ResetToDefaults();

    [Fact]
    public void Names_map_to_indices_and_masks()
    {
        Assert.Equal(8, LayerMask.NameToLayer("Ground"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Water"));
        Assert.Equal("Tree", LayerMask.LayerToName(9));
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal((1 << 8) | (1 << 9), (int)LayerMask.GetMask("Ground", "Tree"));
        // An unknown name adds no bit and raises no error, so only Enemy's bit, 1024, is left.
        Assert.Equal(1 << 10, (int)LayerMask.GetMask("Enemy", "NoSuchLayer"));
        var mask = LayerMask.GetMask("Enemy", "Player");
        Assert.True(mask.Contains(11));
        Assert.False(mask.Contains(8));
        Assert.False(mask.Contains(40));
        Assert.False(LayerMask.DefaultRaycastLayers.Contains(Layers.IgnoreRaycast));
        Assert.Equal(LayerMask.Everything, ~LayerMask.Nothing);
    }

    [Fact]
    public void Conflicting_names_are_refused_and_repeating_one_is_fine()
    {
        Layers.Define(8, "Ground");
        Assert.Throws<InvalidOperationException>(() => Layers.Define(12, "Ground"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(8, "Floor"));
        // The last valid index is 31, since a mask has 32 bits.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Sky"));
        Assert.Throws<ArgumentException>(() => Layers.Define(13, " "));
    }

    [Fact]
    public void The_mover_stands_on_the_layer_named_Ground_by_default()
    {
        var s = new Scene();
        var ground = Shapes.Box(s, new Vector3(0f, -0.25f, 0f), new Vector3(10f, 0.5f, 10f), layer: LayerMask.NameToLayer("Tree"));
        // This box spans y 0 to 1 and the Tree box -0.5 to 0, so only the Ground box can stop the
        // mover at exactly 1.
        var top = Shapes.Box(s, new Vector3(0f, 0.5f, 0f), new Vector3(10f, 1f, 10f), layer: LayerMask.NameToLayer("Ground"));
        var hero = s.CreateObject("hero");
        hero.Transform.Position = new Vector3(0f, 2f, 0f);
        var cc = hero.AddComponent<CharacterController>();
        s.Step(1f / 60f);
        cc.Move(new Vector3(0f, -1.5f, 0f)); // would sink to 0.5: the Ground box holds it at 1
        Assert.Equal(1f, hero.Transform.Position.Y, 3);
        Assert.True(cc.IsGrounded);
        Assert.NotNull(ground);
        Assert.NotNull(top);
    }
}
