using System.Numerics;
using ForestMouse.Desktop.Rendering;
using Raylib_cs;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// The floor the game's frame is measured against: a recorded draw list drawn from a plain
/// raylib loop, every group instanced, with the least shader that still shows shapes (Lambert).
/// No runtime, no UI, no fog, no shadows. Lit, the same groups go through the game's own lighting
/// shader over the game's sky, with the recorded sun, ambient and fog: the price of those features
/// on their own.
/// </summary>
public sealed unsafe class BareFloor : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float ndl = max(dot(normalize(fragNormal), normalize(vec3(0.4, 0.8, 0.3))), 0.0);
            vec4 base = fragColor * colDiffuse;
            finalColor = vec4(base.rgb * (0.35 + 0.65 * ndl), base.a);
        }
        """;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly GpuMeshes _meshes;
    private readonly LitShader _lit = new();
    private readonly SkyGradient _sky = new();

    /// <param name="meshes">The game's own GPU copies, so both draw the very same buffers.</param>
    public BareFloor(GpuMeshes meshes)
    {
        _meshes = meshes;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The benchmark's Lambert shader did not compile.");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws one recorded frame: clear (or, lit, the game's sky), the groups, swap.</summary>
    public void DrawFrame(DrawRecording recording, int frame, bool lit = false)
    {
        var view = recording[frame];
        var air = view.Air;
        Raylib.BeginDrawing();
        // lit, the sky as the game draws it: the horizon's clear, the gradient behind the world
        var (top, horizon) = SkyGradient.Colors(air.Fog, air.FogColor, air.Sky);
        var gradient = lit && air.Gradient;
        var behind = gradient && SkyGradient.Opaque(top, horizon);
        if (!lit) Raylib.ClearBackground(view.Sky);
        else if (!air.Gradient) Raylib.ClearBackground(SceneRenderer.ToColor(air.Sky));
        else if (behind) Raylib.ClearBackground(horizon);
        else SkyGradient.DrawFirst(air.Sky, top, horizon, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        var material = _material;
        if (lit)
        {
            var fog = new Vector3(air.FogColor.R, air.FogColor.G, air.FogColor.B);
            _lit.SetFrame(air.LightDirection, air.LightColor, air.Ambient, fog, air.FogDensity, view.Camera.Position);
            _lit.SetUnlit(false);
            _lit.SetTextured(false);
            material = _lit.Instanced;
        }
        if (!behind) DrawGroups(recording, view, material, null);
        else
        {
            DrawGroups(recording, view, material, opaque: true);
            _sky.DrawBehind(top, horizon, Raylib.GetScreenHeight());
            DrawGroups(recording, view, material, opaque: false);
        }
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        Raylib.EndDrawing();
        _meshes.EndFrame();
    }

    /// <summary>The frame's groups in their recorded order (only the opaque or only the see-through ones when asked).</summary>
    private void DrawGroups(DrawRecording recording, DrawRecording.View view, Material material, bool? opaque)
    {
        var models = recording.Models;
        for (var g = 0; g < view.GroupCount; g++)
        {
            var group = recording.GroupAt(view.FirstGroup + g);
            if (opaque is { } o && o != (group.Color.A == 255)) continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Color;
            foreach (var mesh in _meshes.Get(group.Mesh))
                fixed (Matrix4x4* transforms = &models[group.First]) Raylib.DrawMeshInstanced(mesh, material, transforms, group.Count);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
        _lit.Dispose();
        _sky.Dispose();
    }
}
