using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>How the HUD's layout checks tell that a box covers a piece of the screen.</summary>
internal static class HudPieces
{
    /// <summary>A box over a piece: a round one by its circle, any other by its box.</summary>
    public static bool Covers(UiBox box, UiNode piece)
    {
        var r = piece.Visual;
        if (piece.Object.GetComponent<Image>()?.ShownSprite?.Shape != SpriteShape.Circle)
            return box.X < r.Right && r.X < box.Right && box.Y < r.Bottom && r.Y < box.Bottom;
        var c = r.Center;
        var nearest = new Vector2(Math.Clamp(c.X, box.X, box.Right), Math.Clamp(c.Y, box.Y, box.Bottom));
        return Vector2.Distance(nearest, c) < MathF.Min(r.W, r.H) / 2f;
    }

    /// <summary>True when <paramref name="node"/> is <paramref name="ancestor"/> or inside it.</summary>
    public static bool Within(UiNode node, UiNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Where the painter puts a label's lines: its size grown by the text scale as far as the box holds it, wrapped, aligned.</summary>
    public static (UiBox Box, float Size) Drawn(GameFont font, UiNode node, TextLabel label, float textScale)
    {
        var box = node.Visual;
        var size = TextFit.Size(label.Text, box.W, box.H, label.FontSize * node.Letterbox.Scale, textScale, wrap: true, label.LineSpacing, font.Width);
        var lines = TextLayout.Wrap(label.Text, box.W, s => font.Width(s, size));
        var w = lines.Max(l => font.Width(l, size));
        var h = size * TextFit.LineHeight * label.LineSpacing * lines.Count;
        var x = label.Alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.Right - w,
            _ => box.X + (box.W - w) / 2f,
        };
        var y = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => box.Y,
            VerticalAlignment.Bottom => box.Bottom - h,
            _ => box.Y + (box.H - h) / 2f,
        };
        return (new UiBox(x, y, w, h), size);
    }

    /// <summary><paramref name="a"/> lies inside <paramref name="b"/>, give or take a pixel.</summary>
    public static bool Inside(UiBox a, UiBox b) => a.X >= b.X - 1f && a.Y >= b.Y - 1f && a.Right <= b.Right + 1f && a.Bottom <= b.Bottom + 1f;
}
