using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Window;

namespace ForestMouse.Desktop.Tests.Window;

public class DebugOverlayTests
{
    [Theory]
    [InlineData(0.75f, 0f, "render scale 75 %  auto")]
    [InlineData(1f, 0f, "render scale 100 %  auto")]
    [InlineData(0.5f, 0.5f, "render scale 50 %  fixed")]
    public void The_numbers_show_the_render_scale_and_whether_it_is_automatic(float current, float chosen, string line)
    {
        var rt = TestField.NewRuntime();
        var overlay = new DebugOverlay { RenderScale = (current, chosen) };
        Assert.Contains(line, overlay.Lines(rt, new DesktopHost(rt, new HostAnswers()), Array.Empty<string>()));
    }
}
