namespace ForestMouse.Desktop.Ui;

/// <summary>Breaks text into lines that fit a width: at line breaks, between words, and between CJK characters.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line + token;
                if (line.Length > 0 && measure(candidate.TrimEnd()) > maxWidth)
                {
                    lines.Add(line.TrimEnd());
                    line = token.TrimStart();
                }
                else line = candidate;
                // A single word wider than the line is broken by character.
                while (line.Length > 1 && measure(line.TrimEnd()) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > maxWidth) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line.TrimEnd());
        }
        return lines;
    }

    /// <summary>Words with their trailing spaces; each CJK character is a word of its own.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (IsCjk(c))
            {
                if (i > start) yield return text[start..i];
                // Closing punctuation stays with the character before it.
                var end = i + 1;
                while (end < text.Length && IsClosingPunctuation(text[end])) end++;
                yield return text[i..end];
                start = end;
                i = end - 1;
            }
            else if (c == ' ' && (i + 1 == text.Length || text[i + 1] != ' '))
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length) yield return text[start..];
    }

    public static bool IsCjk(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '」' or '』' or '》';
}
