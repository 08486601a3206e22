using System.Globalization;

namespace ForestMouse.Desktop.Options;

/// <summary>The window sizes the options screen offers, and the reading of a size option ("1600x900" or "desktop").</summary>
public static class WindowSizes
{
    /// <summary>The desktop's own size: the window fills the monitor it is on (with its frame).</summary>
    public const string Desktop = "desktop";

    public const int MinWidth = 320, MinHeight = 200, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>The common sizes, smallest first; the options screen ends the round with <see cref="Desktop"/>.</summary>
    public static readonly string[] Common = { "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440" };

    /// <summary>Every choice of the options screen, in its order.</summary>
    public static readonly string[] Choices = Common.Append(Desktop).ToArray();

    /// <summary>Reads "WxH" within the limits; "desktop" is valid but has no size of its own.</summary>
    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;
    }

    public static bool IsValid(string? text) => text == Desktop || TryParse(text, out _, out _);

    /// <summary>The pixels a choice asks for, given the monitor's size.</summary>
    public static (int Width, int Height) Resolve(string text, int monitorWidth, int monitorHeight)
        => TryParse(text, out var w, out var h) ? (w, h) : (monitorWidth, monitorHeight);

    /// <summary>"1920 × 1080" for the options screen; the desktop's own size is named by the caller.</summary>
    public static string Display(string text) => TryParse(text, out var w, out var h) ? string.Create(CultureInfo.InvariantCulture, $"{w} × {h}") : text;
}
