namespace ForestMouse.Desktop.Ui;

/// <summary>
/// The player's text size on a label: the text grows by the scale, but never past what its box
/// holds (or, where the text at its own size already spills, past that): a card keeps its text in.
/// </summary>
public static class TextFit
{
    /// <summary>Smallest step the grown size comes down by while it does not fit.</summary>
    private const float Step = 0.04f;

    public static float Size(string text, float boxW, float boxH, float size, float scale, bool wrap, float lineSpacing, Func<string, float, float> measure)
    {
        if (scale <= 1f || string.IsNullOrEmpty(text)) return size;
        var (baseW, baseH) = Extent(text, boxW, size, wrap, lineSpacing, measure);
        var maxW = MathF.Max(boxW, baseW) + 0.5f;
        var maxH = MathF.Max(boxH, baseH) + 0.5f;
        // a word that fitted its line must not be broken by the larger size
        var words = text.Split(' ', '\n').Where(w => w.Length > 0 && !w.Any(TextLayout.IsCjk)).ToArray();
        var maxWord = MathF.Max(boxW, words.Length == 0 ? 0f : words.Max(w => measure(w, size))) + 0.5f;
        for (var k = scale; k > 1f; k -= Step)
        {
            var grown = size * k;
            var (w, h) = Extent(text, boxW, grown, wrap, lineSpacing, measure);
            if (w <= maxW && h <= maxH && words.All(word => measure(word, grown) <= maxWord)) return grown;
        }
        return size;
    }

    /// <summary>The widest line and the height of the text laid out as the painter lays it.</summary>
    private static (float W, float H) Extent(string text, float boxW, float size, bool wrap, float lineSpacing, Func<string, float, float> measure)
    {
        var lines = wrap ? TextLayout.Wrap(text, boxW, s => measure(s, size)) : text.Split('\n').ToList();
        var widest = lines.Count == 0 ? 0f : lines.Max(l => measure(l, size));
        return (widest, size * LineHeight * lineSpacing * lines.Count);
    }

    /// <summary>A line's height as a share of the text size, as the painter spaces lines.</summary>
    public const float LineHeight = 1.18f;
}
