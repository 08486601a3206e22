using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.ScreenPalette;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The widget kit the game's screens are built from: sized nodes, boxes, labels (fixed or
/// following the game language), pill buttons and card faces, in the forest look.
/// </summary>
internal static class WidgetKit
{
    internal static readonly Sprite PanelSprite = new("panel", Shape: SpriteShape.RoundedRect);
    internal static readonly Sprite CircleSprite = new("circle", Shape: SpriteShape.Circle);
    internal static readonly Sprite RectSprite = new("rect", Shape: SpriteShape.Rect);

    internal static SceneObject Node(GameRuntime rt, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Offset = offset;
            r.Size = size;
        });
        return o;
    }

    internal static Image Box(SceneObject o, Rgba color, Sprite? sprite = null, string? icon = null)
        => o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite ?? PanelSprite;
            i.Color = color;
            i.Icon = icon;
        });

    /// <summary>A label whose text the game sets (numbers, quest text).</summary>
    internal static TextLabel Label(GameRuntime rt, SceneObject parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size,
        int fontSize, Rgba color, TextAlignment alignment = TextAlignment.Center, bool outline = true)
    {
        var o = Node(rt, name, parent, anchor, offset, size);
        return o.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = alignment;
            l.Outline = outline;
        });
    }

    /// <summary>A label in both languages; it shows the active game language.</summary>
    internal static TextLabel LocalLabel(GameRuntime rt, SceneObject parent, string name, PlayText text, Anchor anchor, Vector2 offset, Vector2 size,
        int fontSize, Rgba color, TextAlignment alignment = TextAlignment.Center, bool outline = true)
    {
        var label = Label(rt, parent, name, "", anchor, offset, size, fontSize, color, alignment, outline);
        Localise(label, text);
        return label;
    }

    /// <summary>Makes a label follow the game language; hidden labels catch up when shown.</summary>
    internal static void Localise(TextLabel label, PlayText text)
    {
        label.Text = LocalText.Resolve(text.Key, text.En, text.Ch);
        label.Owner.AddComponent<LocalText>(t =>
        {
            t.key = text.Key;
            t.en = text.En;
            t.ch = text.Ch;
        });
    }

    internal static Button PillButton(GameRuntime rt, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Rgba color,
        string? icon, PlayText text, int fontSize = 28)
    {
        var o = Node(rt, name, parent, anchor, offset, size);
        Box(o, color);
        var button = o.AddComponent<Button>();
        var textOffset = 0f;
        if (icon is not null)
        {
            var d = size.Y - 16;
            var badge = Node(rt, "Icon", o, Anchor.Left, new Vector2(d / 2 + 10, 0), new Vector2(d, d));
            Box(badge, Glass, CircleSprite, icon);
            textOffset = d / 2;
        }
        LocalLabel(rt, o, "Label", text, Anchor.Center, new Vector2(textOffset, 0), new Vector2(size.X - size.Y, size.Y - 8), fontSize, Rgba.White);
        return button;
    }

    /// <summary>
    /// A card's face over the whole of <paramref name="card"/>: a coloured band on top, a cream body,
    /// rounded corners, a darker rim and a shadow under it. Big cards are put together from a
    /// rounded strip at each end and flat pieces between, so their corners stay as round as a
    /// small card's and no glossy blob shows in the middle of a large one.
    /// </summary>
    internal static SceneObject Face(GameRuntime rt, SceneObject card, float width, Rgba band, float bandHeight, float capHeight)
    {
        var face = Node(rt, "Face", card, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The same rim width the rounded strips get.
        var rim = Math.Clamp(capHeight * 0.04f, 1.5f, 4f);
        Box(Node(rt, "Top", face, Anchor.Top, new Vector2(0, capHeight / 2), new Vector2(width, capHeight)), band);
        Box(Node(rt, "Bottom", face, Anchor.Bottom, new Vector2(0, -capHeight / 2), new Vector2(width, capHeight)), Cream);
        // Between the band and the bottom strip's middle; a stretched piece follows the card's height.
        var (top, bottom) = (bandHeight, capHeight / 2);
        var shiftY = (top - bottom) / 2;
        var marginY = (top + bottom) / 2;
        Box(Node(rt, "Body", face, Anchor.Stretch, new Vector2(0, shiftY), new Vector2(rim, marginY)), Cream, RectSprite);
        var side = (width - rim) / 2;
        var rimColor = new Rgba(Cream.R * 0.72f, Cream.G * 0.72f, Cream.B * 0.72f, Cream.A * 0.9f);
        Box(Node(rt, "RimLeft", face, Anchor.Stretch, new Vector2(-side, shiftY), new Vector2(side, marginY)), rimColor, RectSprite);
        Box(Node(rt, "RimRight", face, Anchor.Stretch, new Vector2(side, shiftY), new Vector2(side, marginY)), rimColor, RectSprite);
        return face;
    }
}
