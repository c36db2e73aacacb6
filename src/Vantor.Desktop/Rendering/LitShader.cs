/*
 * Compiles the lit GLSL program once and feeds it the values that change per frame, per pass and
 * per batch. The constructor links the shader, checks every input it relies on and puts the shader
 * into the material that instanced draws use. SceneRenderer then calls BeginFrame and SetFrame
 * each frame, and before each draw SetShadowPass and SetSurface choose the branch and the look.
 * Pass flag and emission are cached on the C# side and sent only when they change, so they must be
 * set through these methods. The calls need a live GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Vantor.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: a directional light, ambient light, the material's colour
/// (times the model's vertex colours) and emission, the model's own glowing parts (the glow channel of
/// <see cref="MeshBuilder"/>), and linear fog by distance from the camera.
/// It is always fed through DrawMeshInstanced, so the model matrix arrives per instance.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The normal shortcut holds only while the instance matrix has perpendicular axes (no shear).
    /// With x scaled by 2, the squared length is 4, so a normal of 1 becomes 2 × 1/4 = 0.5, as the
    /// inverse transpose gives. The 1e-8 floor avoids dividing by zero on a flattened axis. The
    /// result isn't unit length; the fragment stage normalizes it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;       // x: the vertex's glow, 0..1
        in mat4 instanceTransform;

        // DrawMeshInstanced leaves the model out: this is projection × view.
        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGlow;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // The inverse transpose of rotation × scale, without an inverse: divide by the squared axis lengths.
            vec3 invScale2 = vec3(1.0 / max(dot(m[0], m[0]), 1e-8), 1.0 / max(dot(m[1], m[1]), 1e-8), 1.0 / max(dot(m[2], m[2]), 1e-8));
            fragNormal = m * (vertexNormal * invScale2);
            fragPosition = world.xyz;
            fragColor = vertexColor;
            fragGlow = clamp(vertexTexCoord2.x, 0.0, 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDirection is used as it comes, so it must have unit length. The sky factor runs from
    /// 0.4 facing down to 1.0 facing up. With a fog range of 10 to 50, a point 30 away gets fog
    /// 0.5, or 0.25 where the glow is 1. Back faces flip their normal, so both sides of a surface
    /// are lit.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragGlow;

        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // colour × intensity
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start, end; end <= start turns fog off
        uniform float shadowPass;      // 1: blob shadows, unlit, fading out in the fog

        out vec4 finalColor;

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            float dist = length(viewPosition - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            if (shadowPass > 0.5)
            {
                finalColor = vec4(base.rgb, base.a * (1.0 - fog));
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float direct = max(dot(n, -lightDirection), 0.0);
            // Sky from above, a little bounce from the ground below: shapes stay readable in the shade.
            float sky = 0.7 + 0.3 * n.y;
            vec3 lit = base.rgb * (ambientColor * sky + lightColor * direct);
            // Glowing parts ignore the light and outshine a sunlit surface; fog takes less of them.
            lit = mix(lit, base.rgb * 1.6, fragGlow) + emission;
            fog *= 1.0 - 0.5 * fragGlow;
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int emissionLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int shadowPassLoc;
    /// <summary>
    /// The last value sent; -1 matches neither pass, so the next SetShadowPass must upload.
    /// </summary>
    private float shadowPass = -1f;
    /// <summary>
    /// NaN equals nothing, itself included, so the first SetSurface sends its emission whatever it
    /// is.
    /// </summary>
    private Vector3 lastEmission = new(float.NaN);

    public Shader Shader { get; }
    /// <summary>The material handed to DrawMeshInstanced: this shader, its diffuse colour set per batch.</summary>
    public Material Material;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When a build fails raylib can hand back its default shader, which passes the validity
        // test; comparing ids catches that.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new RendererException("The lit shader did not compile (the log has the driver's message). OpenGL 3.3 is needed.");

        // Raylib 5.5 sends instance matrices to the attribute at the model-matrix slot.
        int instanceLoc = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (instanceLoc < 0)
            throw new RendererException("The lit shader has no instanceTransform attribute: DrawMeshInstanced would draw nothing.");
        // Locs is a pointer, so this write also reaches the copy of the shader stored in the
        // material below.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLoc;
        // Raylib looks these two up by name at load and fills them itself while drawing, so they
        // need no location field here.
        if (Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] < 0 || Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] < 0)
            throw new RendererException("The lit shader lost its mvp or colDiffuse uniform.");

        emissionLoc = Require("emission");
        lightDirectionLoc = Require("lightDirection");
        lightColorLoc = Require("lightColor");
        ambientLoc = Require("ambientColor");
        viewPositionLoc = Require("viewPosition");
        fogColorLoc = Require("fogColor");
        fogRangeLoc = Require("fogRange");
        shadowPassLoc = Require("shadowPass");

        // The default material brings the map array whose albedo colour SetSurface writes.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>
    /// The GLSL compiler may drop a uniform that doesn't affect the output, and its location is
    /// then -1. Removing the last use of one from the shader therefore makes start-up throw here,
    /// until its Require call goes too.
    /// </summary>
    private int Require(string name)
    {
        int loc = Raylib.GetShaderLocation(Shader, name);
        if (loc < 0) throw new RendererException($"The lit shader has no uniform '{name}'.");
        return loc;
    }

    /// <summary>The per-frame values: light, ambient, camera and fog, all in OpenGL space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        // An end no greater than the start, such as the zero vector SceneRenderer passes, turns
        // fog off.
        Raylib.SetShaderValue(Shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Picks the unlit shadow branch or the lit one for the draws that follow; repeated calls with
    /// the same value cost no upload.
    /// </summary>
    public void SetShadowPass(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == shadowPass) return;
        shadowPass = v;
        Raylib.SetShaderValue(Shader, shadowPassLoc, v, ShaderUniformDataType.Float);
    }

    /// <summary>Colour and glow of the next draw.</summary>
    public unsafe void SetSurface(Raylib_cs.Color color, Vector3 emission)
    {
        // Raylib sends the albedo colour as colDiffuse with each draw, so it needs no cache.
        // Emission is unknown to raylib and stays in the program until replaced, hence the
        // comparison below.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        if (emission == lastEmission) return;
        lastEmission = emission;
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
    }

    /// <summary>Forget cached uniform values (they must be sent again next frame).</summary>
    public void BeginFrame()
    {
        shadowPass = -1f;
        lastEmission = new Vector3(float.NaN);
    }

    public unsafe void Dispose()
    {
        // The material owns the shader; unloading it unloads both.
        Raylib.UnloadMaterial(Material);
    }
}

/// <summary>The renderer cannot start (no suitable OpenGL, a shader that does not build).</summary>
public sealed class RendererException(string message) : Exception(message);
