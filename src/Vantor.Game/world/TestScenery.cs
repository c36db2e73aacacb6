/*
 * Fills the scene it is given with fog, a camera, one light, a ground and coloured shapes, all
 * from code. Build sets the fog first because the camera's background colour is read back from it.
 * Shapes other than the ground come from Shape, which returns the renderer so that the caller can
 * still change the material or the transform. The only motion comes from Spin, which turns an
 * empty object and so carries its child blade round.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>A small lit scene (ground, a few shapes, fog) that shows the drawing pipeline works.</summary>
public static class TestScenery
{
    public static void Build(Scene scene)
    {
        scene.RenderSettings.FogColor = new Color(0.72f, 0.84f, 0.95f);
        scene.RenderSettings.FogStart = 12f;
        scene.RenderSettings.FogEnd = 45f;
        scene.RenderSettings.AmbientColor = new Color(0.42f, 0.46f, 0.55f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // Matches the fog, so that distant shapes fade into the background instead of standing out
        // against it.
        camera.BackgroundColor = scene.RenderSettings.FogColor;
        cam.Transform.Position = new Vector3(0f, 9f, -13f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 2f));

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);

        var ground = scene.CreateObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Model = "plane";
        gr.Material = new Material(new Color(0.42f, 0.72f, 0.36f));
        gr.CastShadow = false;
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);

        Shape(scene, "cube", new Vector3(-2.5f, 0.75f, 0f), 1.5f, new Color(0.95f, 0.45f, 0.3f));
        Shape(scene, "sphere", new Vector3(0f, 1f, 1.5f), 2f, new Color(0.35f, 0.6f, 0.95f));
        Shape(scene, "cylinder", new Vector3(2.5f, 1f, 0f), 1.2f, new Color(0.95f, 0.8f, 0.3f), height: 2f);
        var glow = Shape(scene, "cone", new Vector3(0f, 0.75f, -2.5f), 1.2f, new Color(0.8f, 0.4f, 0.95f), height: 1.5f);
        glow.Material.Emission = new Color(0.35f, 0.1f, 0.45f);

        // A row of small cubes far out, to show the fog and repeated (instanced) meshes.
        for (int i = 0; i < 40; i++)
        {
            // x runs from -20 to 19 in steps of 1, so cubes 0.8 wide leave gaps of 0.2; z waves
            // between 14 and 22.
            float x = -20f + i;
            Shape(scene, "cube", new Vector3(x, 0.4f, 18f + 4f * MathF.Sin(i * 0.7f)), 0.8f, new Color(0.55f, 0.45f, 0.35f));
        }

        var spinner = scene.CreateObject("Spinner");
        spinner.AddComponent<Spin>();
        spinner.Transform.Position = new Vector3(0f, 3f, 1.5f);
        var blade = Shape(scene, "cube", Vector3.Zero, 1f, new Color(0.75f, 0.95f, 1f));
        blade.Material.Emission = new Color(0.3f, 0.6f, 0.8f);
        // Parented before the local values are set, so they count from the spinner: 1.5 off its
        // axis makes the blade circle it.
        blade.Transform.SetParent(spinner.Transform, keepWorld: false);
        blade.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        blade.Transform.LocalScale = new Vector3(1.2f, 0.12f, 0.3f);
    }

    /// <summary>
    /// A height of zero or less means "as tall as it is wide".
    /// </summary>
    private static MeshRenderer Shape(Scene scene, string model, Vector3 pos, float size, Color color, float height = -1f)
    {
        var go = scene.CreateObject(model);
        var r = go.AddComponent<MeshRenderer>();
        r.Model = model;
        r.Material = new Material(color);
        go.Transform.Position = pos;
        go.Transform.LocalScale = new Vector3(size, height > 0f ? height : size, size);
        return r;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time, so the turn rate does not depend on the frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Time.DeltaTime);
    }
}
