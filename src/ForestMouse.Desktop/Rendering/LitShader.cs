using System.Numerics;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional sun, a sky-and-ground ambient term, per-vertex colours
/// times a tint (and a texture only where there is one), and exponential-squared fog. The meshes
/// are low-poly and flat-coloured, so the light and the fog are worked out per vertex and a pixel
/// only takes its colour (the software renderer shades every pixel on the CPU); back faces are
/// culled, so only the front's light is needed. Built four times from the same source: single or instanced draws (the instance matrix
/// replaces the model matrix), each with and without the texture fetch.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        #endif
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        #ifndef INSTANCED
        uniform mat4 matNormal;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec3 fragFog;
        out vec2 fragTexCoord;
        #endif

        // Half-wrapped sun light keeps shaded sides soft; the sky lights tops more than bottoms.
        vec3 light(vec3 n)
        {
            float ndl = max(dot(n, -lightDir), 0.0);
            float wrap = max((dot(n, -lightDir) + 0.35) / 1.35, 0.0);
            float sun = mix(ndl, wrap, 0.5);
            float hemi = 0.8 + 0.2 * n.y;
            return ambientColor * hemi + lightColor * sun;
        }

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            // Repeated props are scaled evenly, so the model matrix turns normals correctly.
            vec3 n = normalize(mat3(model) * vertexNormal);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // raylib passes the inverse transpose once a draw: inverting it per vertex cost the
            // software renderer's busy main thread dearly
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
        #endif
            float d = length(world.xyz - viewPos) * fogDensity;
            float visible = clamp(exp(-d * d), 0.0, 1.0);
            vec4 base = vertexColor * colDiffuse;
            vec3 lit = mix(base.rgb * light(n), base.rgb, unlit);
        #ifdef TEXTURED
            // the texture multiplies the lit colour, then the fog is added: mix(fog, lit * t, visible)
            fragColor = vec4(lit * visible, base.a);
            fragFog = fogColor * (1.0 - visible);
            fragTexCoord = vertexTexCoord;
        #else
            fragColor = vec4(mix(fogColor, lit, visible), base.a);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec3 fragFog;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(fragFog + fragColor.rgb * t.rgb, fragColor.a * t.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private readonly Program _single;
    private readonly Program _instanced;
    private readonly Program _singleTextured;
    private readonly Program _instancedTextured;
    private readonly Program[] _all;

    public LitShader()
    {
        _single = Build(false, false);
        _instanced = Build(true, false);
        _singleTextured = Build(false, true);
        _instancedTextured = Build(true, true);
        _all = [_single, _instanced, _singleTextured, _instancedTextured];
        foreach (var p in _all)
            if (!Raylib.IsShaderValid(p.Shader))
                throw new InvalidOperationException("The lighting shader did not compile (needs OpenGL 3.3).");
    }

    /// <summary>The source with its variant's switches after the version line.</summary>
    internal static string Variant(string source, bool instanced, bool textured)
    {
        var defines = (instanced ? "\n#define INSTANCED" : "") + (textured ? "\n#define TEXTURED" : "");
        return source.Replace("#version 330", "#version 330" + defines);
    }

    private static Program Build(bool instanced, bool textured) =>
        new(Raylib.LoadShaderFromMemory(Variant(VertexSource, instanced, textured), Variant(FragmentSource, instanced, textured)), instanced);

    /// <summary>Material for single draws (textured or not, as last set); set its albedo colour and texture per draw.</summary>
    public Material Single => (_textured == true ? _singleTextured : _single).Material;

    /// <summary>Material for instanced draws (textured or not, as last set).</summary>
    public Material Instanced => (_textured == true ? _instancedTextured : _instanced).Material;

    /// <summary>Sets the per-frame values (every program): sun, ambient, fog, eye.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPosition)
    {
        foreach (var p in _all)
        {
            p.Set("lightDir", Vector3.Normalize(lightDirection));
            p.Set("lightColor", lightColor);
            p.Set("ambientColor", ambient);
            p.Set("fogColor", fogColor);
            p.Set("fogDensity", fogDensity);
            p.Set("viewPos", viewPosition);
        }
    }

    private bool? _textured;
    private bool? _unlit;

    /// <summary>
    /// Whether the next draws sample their texture: <see cref="Single"/> and <see cref="Instanced"/>
    /// hand out the program with or without the fetch (untextured meshes skip it).
    /// </summary>
    public void SetTextured(bool textured) => _textured = textured;

    /// <summary>Switches lighting off (blob shadows, glowing things) or on, for every program.</summary>
    public void SetUnlit(bool unlit)
    {
        if (_unlit == unlit) return;
        _unlit = unlit;
        foreach (var p in _all) p.Set("unlit", unlit ? 1f : 0f);
    }

    public void Dispose()
    {
        foreach (var p in _all)
        {
            Raylib.UnloadShader(p.Shader);
            Raylib.MemFree(p.Material.Maps);
        }
    }

    private sealed class Program
    {
        private readonly Dictionary<string, int> _locations = new();

        public Program(Shader shader, bool instanced)
        {
            Shader = shader;
            if (instanced)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            Material = material;
        }

        public Shader Shader { get; }

        public Material Material { get; }

        private int Location(string name)
        {
            if (!_locations.TryGetValue(name, out var loc)) _locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }

        public void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Location(name), v, ShaderUniformDataType.Vec3);

        public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Location(name), v, ShaderUniformDataType.Float);
    }
}
