using ForestMouse.Runtime;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The sky behind the world: deeper blue overhead, paler towards the horizon (into the fog colour
/// when there is fog). The clear paints the horizon's band; the gradient over the upper two thirds
/// is drawn after the opaque world at the far plane, so the software renderer shades only the
/// pixels the world leaves open instead of the whole upper screen.
/// </summary>
public sealed class SkyGradient : IDisposable
{
    // The quad's corners are given in clip space: at depth 1 (the far plane, where the clear
    // leaves the depth) it passes only where nothing was drawn.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;

    public SkyGradient()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky's shader did not compile (needs OpenGL 3.3).");
    }

    /// <summary>The colours overhead and at the horizon for a sky colour, with or without fog.</summary>
    public static (Color Top, Color Horizon) Colors(bool fog, Rgba fogColor, Rgba sky)
    {
        var top = SceneRenderer.ToColor(new Rgba(sky.R * 0.78f, sky.G * 0.86f, MathF.Min(1f, sky.B * 1.02f)));
        var horizon = SceneRenderer.ToColor(fog ? Interpolation.Lerp(sky, fogColor, 0.6f) : Interpolation.Lerp(sky, Rgba.White, 0.35f));
        return (top, horizon);
    }

    /// <summary>Whether the sky can go behind the world: see-through sky colours blend over the plain one, drawn first.</summary>
    public static bool Opaque(Color top, Color horizon) => top.A == 255 && horizon.A == 255;

    /// <summary>Rows of a picture <paramref name="height"/> high the gradient covers, from the top; the horizon's colour fills the rest.</summary>
    public static int GradientRows(int height) => height * 2 / 3;

    /// <summary>
    /// The whole sky drawn first, over everything (a frame without a camera, or a see-through
    /// sky): the plain colour, the gradient and the horizon's band blended over it.
    /// </summary>
    public static void DrawFirst(Rgba sky, Color top, Color horizon, int width, int height)
    {
        var rows = GradientRows(height);
        if (!Opaque(top, horizon))
        {
            Raylib.ClearBackground(SceneRenderer.ToColor(sky));
            Raylib.DrawRectangleGradientV(0, 0, width, rows, top, horizon);
            Raylib.DrawRectangle(0, rows, width, height - rows, horizon);
            return;
        }
        Raylib.ClearBackground(horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, rows, top, horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The gradient behind what is drawn so far: call inside the 3D view after the opaque world and
    /// before the see-through things, on a picture cleared with the horizon's colour
    /// (<see cref="Opaque"/> colours only). Writes no depth and blends nothing.
    /// </summary>
    public void DrawBehind(Color top, Color horizon, int height)
    {
        var bottom = 1f - 2f * GradientRows(height) / Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
