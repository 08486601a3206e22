using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

public class TextLayoutTests
{
    // Every character 10 px wide.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Collect three nuts", 100f, new[] { "Collect", "three nuts" })]
    [InlineData("Short", 100f, new[] { "Short" })]
    [InlineData("One\nTwo", 500f, new[] { "One", "Two" })]
    [InlineData("收集三个坚果吧", 40f, new[] { "收集三个", "坚果吧" })]
    [InlineData("Abcdefghijkl", 50f, new[] { "Abcde", "fghij", "kl" })]
    public void Text_breaks_at_words_line_breaks_and_between_chinese_characters(string text, float width, string[] lines)
        => Assert.Equal(lines, TextLayout.Wrap(text, width, Measure));

    [Fact]
    public void Chinese_closing_punctuation_does_not_start_a_line()
    {
        var lines = TextLayout.Wrap("好的，走吧", 20f, Measure);
        Assert.DoesNotContain(lines, l => l.StartsWith('，'));
    }
}
