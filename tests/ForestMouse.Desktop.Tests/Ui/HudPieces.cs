using System.Numerics;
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
}
