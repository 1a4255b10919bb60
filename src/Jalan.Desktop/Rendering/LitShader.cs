/*
 * Compiles the mesh shader and feeds its uniforms. For each camera the caller resets the lamps
 * with BeginLights, adds them, then sends them with ApplyScene; SetMaterial follows for each
 * material, before its meshes are drawn. Lamps gather in arrays on the CPU and reach the shader
 * only in ApplyScene, so one added later has no effect until the next call. SetMaterial remembers
 * what it last sent and skips repeats, and ApplyScene clears that memory. The plain and instanced
 * variants are separate objects with their own lamps and uniforms, so each needs the whole
 * sequence.
 */
using System.Numerics;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// One shader for every mesh: lit materials get a sun, an ambient term and up to <see cref="MaxLights"/> point or
/// spot lamps; unlit materials show their colour and texture as they are, emissive ones add their glow to the lit colour. Lighting runs in the game's
/// world space, so the handedness flip of the view never reaches it. The instanced variant takes each copy's model
/// matrix from a per-instance attribute instead of a uniform, for many copies of one mesh in one call.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal MAX_LIGHTS in the fragment source, which sizes the uniform arrays these lamps are
    /// copied into.
    /// </summary>
    public const int MaxLights = 16;
    /// <summary>
    /// The fragment source compares against the bare numbers 1 and 2, so a change here needs the
    /// same change there; anything else is shaded as lit.
    /// </summary>
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeEmissive = 2;

    /// <summary>
    /// World position and normal go on to the fragment stage, where the lighting is done. The
    /// normal is transformed with w = 0, so moving a model does not bend it. Texture coordinates
    /// are scaled, then offset: 0.5 with scale 2 and offset 0.25 becomes 1.25.
    /// </summary>
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Here mvp is the view and projection only; the model matrix comes with each instance.
    private const string InstancedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Unlit returns before any lighting. Otherwise diffuse light multiplies the base colour, while
    /// highlights and glow are added on top, so they show even on a black surface. A normal seen
    /// from behind is flipped, which lights both sides of a thin mesh. A lamp fades smoothly to
    /// nothing at its range: with range 10 and distance 5, k is 0.75 and the strength 0.5625. A
    /// spot fades in from the cone's edge: for a 60 degree cone the edge cosine is 0.866, and full
    /// strength begins at 0.893, about 27 degrees off the axis.
    /// </summary>
    private const string FragmentSource =
        """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform vec3 emission;
        uniform int mirrored;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int lightCount;
        // xyz position, w range
        uniform vec4 lightPos[MAX_LIGHTS];
        // rgb colour times intensity
        uniform vec3 lightColor[MAX_LIGHTS];
        // xyz direction the lamp points, w cosine of half the cone (-2 for a point light)
        uniform vec4 lightDir[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (mode == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            // The game's front faces wind clockwise, which OpenGL calls back faces unless the view mirrors them.
            bool front = (mirrored == 1) ? gl_FrontFacing : !gl_FrontFacing;
            if (!front) n = -n;
            vec3 l = normalize(-sunDir);
            vec3 light = ambient + sunColor * max(dot(n, l), 0.0);
            vec3 spec = sunColor * pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.15;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i].xyz - fragPosition;
                float d = length(toLight);
                float range = max(lightPos[i].w, 0.001);
                if (d > range) continue;
                vec3 ld = toLight / max(d, 0.0001);
                float k = clamp(1.0 - (d * d) / (range * range), 0.0, 1.0);
                float att = k * k;
                if (lightDir[i].w > -1.5)
                {
                    float c = dot(-ld, normalize(lightDir[i].xyz));
                    att *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.2), c);
                }
                light += lightColor[i] * max(dot(n, ld), 0.0) * att;
                spec += lightColor[i] * pow(max(dot(n, normalize(ld + v)), 0.0), 32.0) * 0.2 * att;
            }
            vec3 glow = (mode == 2) ? emission : vec3(0.0);
            finalColor = vec4(base.rgb * light + spec + glow, base.a);
        }
        """;

    /// <summary>
    /// A name the linked shader does not use gives location -1, and OpenGL ignores writes to it.
    /// </summary>
    private readonly int locMode, locEmission, locMirrored, locUvTransform, locViewPos, locAmbient, locSunDir, locSunColor, locLightCount, locLightPos, locLightColor, locLightDir;
    /// <summary>
    /// Three parallel arrays, one index per lamp. Entries from lightCount on are leftovers and are
    /// not uploaded.
    /// </summary>
    private readonly Vector4[] lightPos = new Vector4[MaxLights];
    private readonly Vector3[] lightColor = new Vector3[MaxLights];
    private readonly Vector4[] lightDir = new Vector4[MaxLights];
    private readonly bool instanced;
    private int lightCount;
    /// <summary>
    /// The material values last sent to this shader; -1 stands for nothing sent yet.
    /// </summary>
    private int currentMode = -1;
    private Vector3 currentEmission = new(-1f);
    private Vector4 currentUv = new(-1f);

    public unsafe LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        this.instanced = instanced;
        InstanceLocation = instanced ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") : -1;
        // Raylib finds mvp, matModel, matNormal, colDiffuse and texture0 by name; matModel and matNormal are set only when located.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        // Locs is a pointer, so writing through the copy of the struct that the property returns
        // still changes the table Raylib reads when it draws. The instanced source has neither
        // uniform, so both entries are -1 there.
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        locMode = Raylib.GetShaderLocation(Shader, "mode");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locMirrored = Raylib.GetShaderLocation(Shader, "mirrored");
        locUvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locLightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        locLightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
    }

    public Shader Shader { get; }
    /// <summary>
    /// Without its matrix attribute the instanced variant could not place its copies, so that
    /// counts as invalid too; the plain variant's -1 is expected.
    /// </summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && (InstanceLocation >= 0 || !instanced);
    /// <summary>The first of the four attribute slots of the instance matrix; -1 in the plain variant.</summary>
    public int InstanceLocation { get; }

    /// <summary>
    /// Only the count is reset, since AddLight overwrites the entries. Without this call, new lamps
    /// would pile up behind the last camera's.
    /// </summary>
    public void BeginLights() => lightCount = 0;

    /// <summary>
    /// No cosine is below -1, so -2 marks a lamp without a cone; the shader skips the cone test at
    /// -1.5 and below, and the direction given here goes unread.
    /// </summary>
    public void AddPointLight(Vector3 position, float range, Vector3 colorTimesIntensity) =>
        AddLight(position, range, colorTimesIntensity, Vector3.UnitZ, -2f);

    /// <summary>
    /// The angle spans the whole cone, so dividing by 360 rather than 180 halves it while
    /// converting to radians: 60 degrees gives cos 30 = 0.866. The clamp keeps the half angle
    /// between 0.5 and 89.5 degrees, so the cosine stays above 0 and below 1 and the shader's fade
    /// has some width.
    /// </summary>
    public void AddSpotLight(Vector3 position, float range, Vector3 colorTimesIntensity, Vector3 direction, float spotAngleDegrees) =>
        AddLight(position, range, colorTimesIntensity, direction, MathF.Cos(Math.Clamp(spotAngleDegrees, 1f, 179f) * MathF.PI / 360f));

    private void AddLight(Vector3 position, float range, Vector3 color, Vector3 direction, float cosHalf)
    {
        // Lamps past the sixteenth are dropped silently, so callers should add the most important
        // ones first.
        if (lightCount >= MaxLights) return;
        lightPos[lightCount] = new Vector4(position, range);
        lightColor[lightCount] = color;
        lightDir[lightCount] = new Vector4(direction, cosHalf);
        lightCount++;
    }

    /// <summary>Uploads the frame's lights and the camera position; once per camera.</summary>
    public void ApplyScene(Vector3 viewPosition, Vector3 ambientColor, Vector3 sunDirection, Vector3 sunColorTimesIntensity, bool mirrored)
    {
        Raylib.SetShaderValue(Shader, locMirrored, mirrored ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, sunColorTimesIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightCount, lightCount, ShaderUniformDataType.Int);
        // With no lamps the arrays can stay as they are, because the shader's loop stops at
        // lightCount.
        if (lightCount > 0)
        {
            Raylib.SetShaderValueV(Shader, locLightPos, lightPos, ShaderUniformDataType.Vec4, lightCount);
            Raylib.SetShaderValueV(Shader, locLightColor, lightColor, ShaderUniformDataType.Vec3, lightCount);
            Raylib.SetShaderValueV(Shader, locLightDir, lightDir, ShaderUniformDataType.Vec4, lightCount);
        }
        // Forgets the cached values, so the first material after this sends its mode, emission and
        // texture transform again.
        currentMode = -1;
        currentEmission = new Vector3(-1f);
        currentUv = new Vector4(-1f);
    }

    /// <summary>Per material: shading mode, emission colour and the main texture's scale (xy) and offset (zw).</summary>
    public void SetMaterial(int mode, Vector3 emission, Vector4 uvTransform)
    {
        // Each value is compared on its own, so two materials that differ only in emission cost
        // one uniform call.
        if (uvTransform != currentUv)
        {
            currentUv = uvTransform;
            Raylib.SetShaderValue(Shader, locUvTransform, uvTransform, ShaderUniformDataType.Vec4);
        }
        if (mode != currentMode)
        {
            currentMode = mode;
            Raylib.SetShaderValue(Shader, locMode, mode, ShaderUniformDataType.Int);
        }
        // Sent in every mode, though the shader reads it only in the emissive one.
        if (emission != currentEmission)
        {
            currentEmission = emission;
            Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// Needs the OpenGL context, so it must run before the window closes.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
