using ForestMouse.Desktop.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public class LitShaderTests
{
    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "#define INSTANCED" })]
    [InlineData(false, true, new[] { "#define TEXTURED" })]
    [InlineData(true, true, new[] { "#define INSTANCED", "#define TEXTURED" })]
    public void Each_program_gets_its_switches_right_after_the_version_line(bool instanced, bool textured, string[] defines)
    {
        var lines = LitShader.Variant("#version 330\nin vec3 vertexPosition;\nvoid main() { }", instanced, textured).Split('\n');

        Assert.Equal(["#version 330", .. defines, "in vec3 vertexPosition;", "void main() { }"], lines);
    }
}
