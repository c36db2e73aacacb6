/*
 * Checks the per-scene service store, which holds one instance for each type. Set replaces what is
 * there, Find answers null for a missing type where Get throws, and GetOrAdd runs its factory only
 * when the type is absent.
 */
namespace Vantor.Engine.Tests;

public class SceneServicesTests
{
    private sealed class Counter { public int Value; }

    [Fact]
    public void Each_scene_keeps_its_own_services_by_type()
    {
        var a = new Scene();
        var b = new Scene();
        a.Services.Set(new Counter { Value = 1 });

        Assert.Equal(1, a.Services.Get<Counter>().Value);
        Assert.Null(b.Services.Find<Counter>());
        var missing = Assert.Throws<InvalidOperationException>(() => b.Services.Get<Counter>());
        Assert.Contains(nameof(Counter), missing.Message);

        a.Services.Set(new Counter { Value = 2 });
        Assert.Equal(2, a.Services.Get<Counter>().Value);
        // Remove reports whether there was something to remove, so the second call returns false.
        Assert.True(a.Services.Remove<Counter>());
        Assert.False(a.Services.Remove<Counter>());
        Assert.Null(a.Services.Find<Counter>());
    }

    [Fact]
    public void Get_or_add_makes_the_service_once()
    {
        var scene = new Scene();
        int made = 0;
        var first = scene.Services.GetOrAdd(10, v => new Counter { Value = v + ++made });
        // If this factory ran it would give 20 + 2 = 22 and raise the count; the first gave 10 + 1
        // = 11.
        var second = scene.Services.GetOrAdd(20, v => new Counter { Value = v + ++made });
        Assert.Same(first, second);
        Assert.Equal(1, made);
        Assert.Equal(11, first.Value);
        Assert.Throws<ArgumentNullException>(() => scene.Services.Set<Counter>(null!));
    }
}
