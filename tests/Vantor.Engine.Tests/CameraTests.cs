using System.Numerics;

namespace Vantor.Engine.Tests;

public class CameraTests
{
    [Fact]
    public void Projection_follows_every_move_and_turn_of_the_camera()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        var world = new Vector3(1f, 2f, 10f);
        // A point straight ahead sits mid-screen; the view is kept between moves, so each move must show at once.
        Approx.Equal(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(0f, 0f, 10f)));
        var before = camera.WorldToViewportPoint(world);

        camera.Transform.Position = new Vector3(1f, 2f, 0f);
        Approx.Equal(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(world));

        camera.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        Assert.True(camera.WorldToViewportPoint(world).Z < 1e-3f);

        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        Approx.Equal(before, camera.WorldToViewportPoint(world));

        // A narrower view spreads the same point further from the middle.
        camera.FieldOfView = 30f;
        var narrow = camera.WorldToViewportPoint(world);
        Assert.True(MathF.Abs(narrow.Y - 0.5f) > MathF.Abs(before.Y - 0.5f) * 1.5f);
    }
}
