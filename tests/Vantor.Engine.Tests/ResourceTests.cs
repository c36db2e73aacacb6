/*
 * Checks how a scene's resources are registered and found by path. Builders registered under a
 * path produce objects through Load and Instantiate, while assets are stored as values and looked
 * up by path and type together. Failed lookups must name the path they were given, and each test
 * uses its own scene, so registrations do not leak between them.
 */
namespace Vantor.Engine.Tests;

public class ResourceTests
{
    [Fact]
    public void Loading_an_unknown_path_is_an_error_that_names_it()
    {
        var scene = new Scene();
        // The registered path differs from the requested one only in its last digit, so a near
        // match must not be accepted.
        scene.Resources.Register("Enemy/10000", s => s.CreateObject("Enemy"));

        var load = Assert.Throws<ResourceNotFoundException>(() => scene.Resources.Load("Enemy/10001"));
        Assert.Contains("Enemy/10001", load.Message);
        Assert.Equal("Enemy/10001", load.ResourcePath);

        var copy = Assert.Throws<ResourceNotFoundException>(() => scene.Instantiate("UIPanel/Missing"));
        Assert.Contains("UIPanel/Missing", copy.Message);
        Assert.Null(scene.Resources.TryLoad("UIPanel/Missing"));

        var asset = Assert.Throws<ResourceNotFoundException>(() => scene.Resources.LoadAsset<string>("Tables/levels"));
        Assert.Contains("Tables/levels", asset.Message);
        // The failed lookups must leave no object behind in the scene, and neither may registering
        // the builder.
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Registering_a_path_twice_is_refused()
    {
        var scene = new Scene();
        scene.Resources.Register("Drop/Exp", s => s.CreateObject("Exp"));
        var ex = Assert.Throws<InvalidOperationException>(() => scene.Resources.Register("Drop/Exp", s => s.CreateObject("Exp")));
        Assert.Contains("Drop/Exp", ex.Message);
    }

    [Fact]
    public void Each_copy_is_a_fresh_object_named_after_its_template()
    {
        var scene = new Scene();
        int built = 0;
        scene.Resources.Register("Enemy/10000", s =>
        {
            built++;
            var go = s.CreateObject("whatever the builder says");
            // The child lets the test check that copies do not share their descendants either.
            s.CreateObject("Body", go.Transform);
            return go;
        });
        var template = scene.Resources.Load("Enemy/10000");
        var parent = scene.CreateObject("Pool").Transform;

        var a = scene.Instantiate(template, parent);
        var b = scene.Instantiate("Enemy/10000");

        Assert.Equal(template.Name + "(Clone)", a.Name);
        // The name comes from the last path segment, not from the builder: "Enemy/10000" gives
        // "10000(Clone)".
        Assert.Equal("10000(Clone)", b.Name);
        Assert.Equal("Enemy/10000", a.TemplatePath);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Same(parent, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.Equal(2, built);
    }

    [Fact]
    public void A_registered_asset_loads_by_path_and_type()
    {
        var scene = new Scene();
        scene.Resources.RegisterAsset("Tables/levels", "[1,2,3]");
        Assert.Equal("[1,2,3]", scene.Resources.LoadAsset<string>("Tables/levels"));
        // The path exists but holds a string, so asking for another type fails just as a missing
        // path does.
        Assert.Throws<ResourceNotFoundException>(() => scene.Resources.LoadAsset<List<int>>("Tables/levels"));
    }
}
