using System.Numerics;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional sun, a sky-and-ground ambient term, per-vertex colours
/// times a tint (and a texture only where there is one), and exponential-squared fog worked out
/// per vertex (the software renderer shades every pixel on the CPU). Built twice from the same source, once for
/// single draws and once for instanced draws (the instance matrix replaces the model matrix).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        #ifndef INSTANCED
        uniform mat4 matNormal;
        #endif
        uniform vec3 viewPos;
        uniform float fogDensity;
        out float fragVisible;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float d = length(world.xyz - viewPos) * fogDensity;
            fragVisible = clamp(exp(-d * d), 0.0, 1.0);
        #ifdef INSTANCED
            // Repeated props are scaled evenly, so the model matrix turns normals correctly.
            fragNormal = mat3(model) * vertexNormal;
        #else
            // raylib passes the inverse transpose once a draw: inverting it per vertex cost the
            // software renderer's busy main thread dearly
            fragNormal = mat3(matNormal) * vertexNormal;
        #endif
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in float fragVisible;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float unlit;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // Half-wrapped sun light keeps shaded sides soft; the sky lights tops more than bottoms.
            float ndl = max(dot(n, -lightDir), 0.0);
            float wrap = max((dot(n, -lightDir) + 0.35) / 1.35, 0.0);
            float sun = mix(ndl, wrap, 0.5);
            float hemi = 0.8 + 0.2 * n.y;
            vec3 lit = base.rgb * (ambientColor * hemi + lightColor * sun);
            vec3 color = mix(lit, base.rgb, unlit);
            finalColor = vec4(mix(fogColor, color, fragVisible), base.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _instanced;

    public LitShader()
    {
        _single = new Program(Raylib.LoadShaderFromMemory(VertexSource, FragmentSource), false);
        _instanced = new Program(Raylib.LoadShaderFromMemory(VertexSource.Replace("#version 330", "#version 330\n#define INSTANCED"), FragmentSource), true);
        if (!Raylib.IsShaderValid(_single.Shader) || !Raylib.IsShaderValid(_instanced.Shader))
            throw new InvalidOperationException("The lighting shader did not compile (needs OpenGL 3.3).");
    }

    /// <summary>Material for single draws; set its albedo colour and texture per draw.</summary>
    public Material Single => _single.Material;

    /// <summary>Material for instanced draws.</summary>
    public Material Instanced => _instanced.Material;

    /// <summary>Sets the per-frame values (both programs): sun, ambient, fog, eye.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPosition)
    {
        SetFrame(_single, lightDirection, lightColor, ambient, fogColor, fogDensity, viewPosition);
        SetFrame(_instanced, lightDirection, lightColor, ambient, fogColor, fogDensity, viewPosition);
    }

    private static void SetFrame(Program p, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPosition)
    {
        p.Set("lightDir", Vector3.Normalize(lightDirection));
        p.Set("lightColor", lightColor);
        p.Set("ambientColor", ambient);
        p.Set("fogColor", fogColor);
        p.Set("fogDensity", fogDensity);
        p.Set("viewPos", viewPosition);
    }

    private bool? _textured;

    /// <summary>Whether the next draws sample their texture (untextured meshes skip the fetch), for both programs.</summary>
    public void SetTextured(bool textured)
    {
        if (_textured == textured) return;
        _textured = textured;
        _single.Set("textured", textured ? 1f : 0f);
        _instanced.Set("textured", textured ? 1f : 0f);
    }

    /// <summary>Switches lighting off (blob shadows, glowing things) or on, for both programs.</summary>
    public void SetUnlit(bool unlit)
    {
        _single.Set("unlit", unlit ? 1f : 0f);
        _instanced.Set("unlit", unlit ? 1f : 0f);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_single.Shader);
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.MemFree(_single.Material.Maps);
        Raylib.MemFree(_instanced.Material.Maps);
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
