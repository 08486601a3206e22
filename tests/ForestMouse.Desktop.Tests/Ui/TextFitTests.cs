using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

public class TextFitTests
{
    // half the size per character: "Resume" at 20 is 60 wide
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    [Theory]
    [InlineData("Resume", 300f, 60f, 1.5f, 30f)]          // room to spare: the full scale
    [InlineData("Resume", 300f, 60f, 1.25f, 25f)]
    [InlineData("Resume", 300f, 60f, 1f, 20f)]
    [InlineData("Resume", 72f, 60f, 1.5f, 24f)]           // as wide as the box allows
    [InlineData("Resume", 300f, 10f, 1.5f, 20f)]          // already spilling from its box: hardly grown
    [InlineData("Eat the cheese now", 200f, 30f, 1.5f, 22f)] // one line as long as it fits, never wrapped past the box's height
    public void A_label_grows_by_the_scale_as_far_as_its_box_holds_it(string text, float w, float h, float scale, float expected)
    {
        var size = TextFit.Size(text, w, h, 20f, scale, wrap: true, 1f, Measure);
        Assert.InRange(size, expected * 0.96f, expected + 0.5f); // the size comes down in steps of 4 %
    }

    [Fact]
    public void Without_wrapping_only_the_width_and_the_lines_count()
        => Assert.Equal(30f, TextFit.Size("Go\nHome", 300f, 80f, 20f, 1.5f, wrap: false, 1f, Measure), 3);
}
