using System.Numerics;
using Camera = Vantor.Engine.Camera;
using Color = Vantor.Engine.Color;
using Raylib_cs;
using Vantor.Engine;
using Vantor.Game.World;

namespace Vantor.Desktop;

/// <summary>
/// The 3D pass: the main camera's view of every drawn mesh renderer, lit by the scene's first light,
/// fogged, with a soft blob shadow under each shadow caster. Repeated meshes go out as one instanced
/// draw per model and surface. Drawing only reads the scene.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>The ground the blob shadows lie on: the world's x-z plane.</summary>
    public const float GroundHeight = 0f;
    private const float ShadowLift = 0.015f;
    private const int ShadowLevels = 4;
    private static readonly Color ShadowColor = new(0.05f, 0.07f, 0.15f, 0.5f);

    private readonly ModelLibrary models;
    private readonly LitShader shader;
    private readonly InstanceBatches batches = new();
    private readonly InstanceBatch[] shadows = new InstanceBatch[ShadowLevels];
    private readonly HashSet<string> warnedTextures = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly int shadowModel;

    public SceneRenderer(ModelLibrary models, LitShader shader, Log log)
    {
        this.models = models;
        this.shader = shader;
        this.log = log;
        shadowModel = models.Find(ModelLibrary.BlobShadow);
        for (int i = 0; i < ShadowLevels; i++)
        {
            float strength = (i + 1f) / ShadowLevels;
            shadows[i] = new InstanceBatch { Model = shadowModel, Color = ShadowColor.WithAlpha(ShadowColor.A * strength) };
        }
    }

    /// <summary>Instances drawn last frame (meshes plus shadows), for the stats line and tests by eye.</summary>
    public int LastInstanceCount { get; private set; }
    public int LastDrawCalls { get; private set; }
    /// <summary>Meshes and shadows left out last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>The camera the scene is seen through: the first active main camera, or null.</summary>
    public static Camera? MainCamera(Scene scene)
    {
        var cams = scene.Tracked<Camera>();
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsMain && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>Clears to the camera's background and draws the scene; does nothing else without a camera.</summary>
    public void Draw(Scene scene)
    {
        var camera = MainCamera(scene);
        Raylib.ClearBackground(ToRaylib(camera?.BackgroundColor ?? Color.Black));
        LastInstanceCount = 0;
        LastDrawCalls = 0;
        Culled = 0;
        if (camera == null) return;

        FindLight(scene, out var lightDirection, out var lightColor);
        Collect(scene, lightDirection, Culling(camera));
        BeginCamera(camera);
        SetFrameUniforms(scene, camera, lightDirection, lightColor);

        // Opaque first, then the shadows over the ground, then anything see-through.
        DrawBatches(opaque: true);
        DrawShadows();
        Rlgl.DisableDepthMask();
        DrawBatches(opaque: false);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
    }

    // The first active light; without one the scene is lit by its ambient light alone.
    private static void FindLight(Scene scene, out Vector3 direction, out Vector3 color)
    {
        direction = -Vector3.UnitY;
        color = Vector3.Zero;
        var lights = scene.Tracked<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.GameObject.ActiveInHierarchy) continue;
            var f = l.Transform.Forward;
            if (f.LengthSquared() > 1e-12f) direction = Vector3.Normalize(f);
            color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            return;
        }
    }

    // The same volume BeginCamera hands to the GL.
    private static ViewCulling Culling(Camera camera)
    {
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 1f, camera.FarClip);
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        return ViewCulling.For(camera.WorldToCamera, tan, camera.Aspect, near, far);
    }

    private void Collect(Scene scene, Vector3 lightDirection, in ViewCulling view)
    {
        // Shadows fall away from the light: how far across the ground per unit of height.
        float down = MathF.Max(-lightDirection.Y, 0.35f);
        var shadowSlide = new Vector2(lightDirection.X, lightDirection.Z) / down;

        batches.BeginFrame();
        for (int i = 0; i < shadows.Length; i++) shadows[i].Count = 0;

        var renderers = scene.Tracked<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn) continue;
            var material = r.Material;
            int model = models.Find(r.Model);
            var color = material.Color;
            var emission = material.Emission;
            if (model < 0)
            {
                model = models.FallbackId;
                color = ModelLibrary.MissingColor;
                emission = Color.Black;
            }
            if (color.A <= 0f) continue;
            if (material.Texture != null && !warnedTextures.Contains(material.Texture))
            {
                warnedTextures.Add(material.Texture);
                log.Warn($"No texture named '{material.Texture}' (on '{r.GameObject.Name}'): drawn in its colour only.");
            }

            var t = r.Transform;
            var world = t.LocalToWorld;
            // A shadow can reach the screen when its caster does not (a body just past the top edge).
            if (r.CastShadow) AddShadow(world, shadowSlide, models.Footprint(model), view);
            // Out of view, the batch is still asked for, so the batches keep the order they had.
            var batch = batches.Get(model, color, emission);
            var box = models.MeshBounds(model);
            if (!view.MayBeSeen(world, box.Min, box.Max)) { Culled++; continue; }
            batch.Add(WorldSpace.ModelForRaylib(world));
        }
    }

    // A disc on the ground where the light would cast the object's centre: smaller and fainter the higher
    // it is, as wide as the model (its footprint at scale 1) times the object's scale.
    private void AddShadow(in Matrix4x4 world, Vector2 slide, float modelFootprint, in ViewCulling view)
    {
        var p = world.Translation;
        float height = p.Y - GroundHeight;
        if (height < -0.5f) return;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float footprint = MathF.Max(sx, sz) * modelFootprint;
        if (footprint <= 0f) return;
        float lift = Math.Clamp(height / 8f, 0f, 1f);
        float size = footprint * 1.25f * (1f - 0.4f * lift);
        int level = Math.Clamp((int)((1f - lift) * ShadowLevels), 0, ShadowLevels - 1);
        // Half the full slide: a blob stands for the whole body, not just its centre.
        var offset = slide * (MathF.Max(height, 0f) * 0.5f);
        float maxOffset = footprint * 1.5f;
        if (offset.Length() > maxOffset) offset = Vector2.Normalize(offset) * maxOffset;
        var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X + offset.X, GroundHeight + ShadowLift, p.Z + offset.Y);
        var box = models.MeshBounds(shadowModel);
        if (!view.MayBeSeen(m, box.Min, box.Max)) { Culled++; return; }
        shadows[level].Add(WorldSpace.ModelForRaylib(m));
    }

    private static void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(0.01, camera.NearClip);
        double far = Math.Max(near + 1.0, camera.FarClip);
        double top = near * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * camera.Aspect;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(WorldSpace.ViewForRaylib(camera.WorldToCamera));
        Rlgl.EnableDepthTest();
    }

    private void SetFrameUniforms(Scene scene, Camera camera, Vector3 lightDirection, Vector3 lightColor)
    {
        var rs = scene.RenderSettings;
        var lightDir = WorldSpace.Direction(lightDirection);
        var eye = WorldSpace.Point(camera.Transform.Position + camera.ShakeOffset);
        var ambient = new Vector3(rs.AmbientColor.R, rs.AmbientColor.G, rs.AmbientColor.B);
        var fogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
        var fogRange = rs.Fog ? new Vector2(rs.FogStart, rs.FogEnd) : Vector2.Zero;
        shader.BeginFrame();
        shader.SetFrame(lightDir, lightColor, ambient, eye, fogColor, fogRange);
    }

    private void DrawBatches(bool opaque)
    {
        shader.SetShadowPass(false);
        var list = batches.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Count == 0 || b.Transparent == opaque) continue;
            shader.SetSurface(ToRaylib(b.Color), new Vector3(b.Emission.R, b.Emission.G, b.Emission.B));
            Submit(b);
        }
    }

    private void DrawShadows()
    {
        shader.SetShadowPass(true);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadows.Length; i++)
        {
            var b = shadows[i];
            if (b.Count == 0) continue;
            shader.SetSurface(ToRaylib(b.Color), Vector3.Zero);
            Submit(b);
        }
        Rlgl.EnableDepthMask();
        shader.SetShadowPass(false);
    }

    private void Submit(InstanceBatch b)
    {
        Raylib.DrawMeshInstanced(models.Mesh(b.Model), shader.Material, b.Transforms, b.Count);
        LastInstanceCount += b.Count;
        LastDrawCalls++;
    }
}
