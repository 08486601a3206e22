using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Stacks the shown children of its object from the top, <see cref="spacing"/> apart, so buttons
/// that hide themselves (the publisher's, by channel) leave no gaps.
/// </summary>
internal sealed class ColumnLayout : Behaviour
{
    /// <summary>Centre-to-centre distance of two rows, and the first row's centre below the top.</summary>
    public float spacing = 62f;
    public float top = 30f;

    protected override void LateEveryFrame()
    {
        var y = top;
        foreach (var child in Owner.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect) continue;
            rect.Anchor = Anchor.Top;
            rect.Offset = new Vector2(rect.Offset.X, y);
            y += spacing;
        }
    }
}
