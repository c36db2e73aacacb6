/*
 * Checks the built-up models without starting a game: each test makes a bare Scene and lets
 * HeroRig or ModelShowcase fill it. The rig tests read joint positions and parents from the parts
 * that Build returns. The showcase tests compare the models in the scene with the names in
 * ModelNames, and the camera with the stop it was sent to.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Dev;

namespace Vantor.Game.Tests.World;

public class ModelShowcaseTests
{
    [Fact]
    public void The_hero_rig_puts_each_part_at_its_joint()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Hero");
        // Away from the origin, so that a joint placed in world space instead of relative to the
        // root would show.
        root.Transform.Position = new Vector3(2f, 0f, 3f);
        var parts = HeroRig.Build(scene, root.Transform, Color.White);

        Assert.Equal(HeroRig.Hip + root.Transform.Position, parts.Body.Position);
        Assert.Same(parts.Body, parts.Head.Parent);
        Assert.Same(parts.Body, parts.ArmL.Parent);
        Assert.Same(parts.Body, parts.Cape.Parent);
        // The legs hang from the root and not from the body, so moving or leaning the body leaves
        // them where they are.
        Assert.Same(root.Transform, parts.LegL.Parent);
        AssertNear(new Vector3(2f, 1.30f, 3f), parts.Head.Position);
        AssertNear(new Vector3(2f - 0.25f, 1.20f, 3f), parts.ArmL.Position);
        AssertNear(new Vector3(2f + 0.25f, 1.20f, 3f), parts.ArmR.Position);
        AssertNear(new Vector3(2f - 0.10f, 0.80f, 3f), parts.LegL.Position);
        Assert.Equal(ModelNames.HeroArm, parts.ArmL.GameObject.GetComponent<MeshRenderer>()!.Model);
        Assert.Equal(ModelNames.HeroCape, parts.Cape.GameObject.GetComponent<MeshRenderer>()!.Model);
        // One blob shadow for the whole hero.
        Assert.Single(scene.Tracked<MeshRenderer>(), r => r.CastShadow);
        Assert.True(parts.Body.GameObject.GetComponent<MeshRenderer>()!.CastShadow);
    }

    [Fact]
    public void A_positive_swing_sends_a_hanging_arm_backwards()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Hero");
        var parts = HeroRig.Build(scene, root.Transform, Color.White);
        parts.ArmR.LocalRotation = MathX.Euler(30f, 0f, 0f);
        var hand = parts.ArmR.TransformPoint(HeroRig.Grip);
        // A hand hanging a length L below the shoulder ends at z = -L x sin 30 = -L / 2, so
        // passing -0.2 takes a reach of more than 0.4.
        Assert.True(hand.Z < -0.2f, $"the hand went to {hand}");
    }

    [Fact]
    public void The_showcase_shows_every_model_the_game_names()
    {
        var scene = new Scene();
        var stops = ModelShowcase.Build(scene);
        var shown = scene.Tracked<MeshRenderer>().Select(r => r.Model).ToHashSet(StringComparer.Ordinal);
        string[] shapes = [ModelNames.Cube, ModelNames.Plane, ModelNames.Sphere, ModelNames.Cylinder, ModelNames.Cone, ModelNames.Capsule, ModelNames.Disc];
        // The basic shapes are left out, as the showcase need not show them. A new name in
        // ModelNames.All fails here until some object in the showcase uses it.
        foreach (var name in ModelNames.All.Except(shapes)) Assert.Contains(name, shown);
        Assert.Contains(stops, s => s.Title == ModelNames.HomeIsland);
    }

    [Fact]
    public void Looking_at_a_stop_frames_it_from_high_behind()
    {
        var scene = new Scene();
        var stops = ModelShowcase.Build(scene);
        var stop = stops[0];
        ModelShowcase.LookAt(scene, stop);
        var cam = scene.FindWithTag("MainCamera")!.Transform;
        var offset = cam.Position - stop.Focus;
        // Distance is measured along the slanted line from focus to camera, not along the ground.
        Assert.Equal(stop.Distance, offset.Length(), 3);
        Assert.True(offset.Y > 0f && offset.Z < 0f, $"the camera is at {offset} from the focus");
        // The offset runs from the focus to the camera, so its negative is the direction the
        // camera must face.
        AssertNear(Vector3.Normalize(-offset), cam.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
