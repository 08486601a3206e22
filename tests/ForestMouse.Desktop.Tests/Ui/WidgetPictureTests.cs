using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The widgets' picture is drawn again whenever anything a widget draws changes, and only
/// then: what the real play screen's widgets draw, written down before and after one change.
/// </summary>
public sealed class WidgetPictureTests
{
    private static readonly Vector2 Window = new(1280, 720);

    private static WidgetPicture.Signature Written(GameRuntime rt, Vector2 window, int fontVersion = 1, float textScale = 1f)
    {
        var signature = new WidgetPicture.Signature();
        signature.Start((int)window.X, (int)window.Y, fontVersion, textScale);
        foreach (var node in UiLayout.Build(rt, window)) signature.Widget(node);
        return signature;
    }

    private static T First<T>(GameRuntime rt, Func<T, bool> wanted) where T : Component
        => UiLayout.Build(rt, Window).Select(n => n.Object.GetComponent<T>()).First(c => c is not null && wanted(c))!;

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the same text in another string", false },
        { "a label's text", true },
        { "a label's colour", true },
        { "a label's size", true },
        { "an image's colour", true },
        { "a bar's fill", true },
        { "an image's sprite", true },
        { "a button hovered", true },
        { "a button held", true },
        { "a button no longer usable", true },
        { "a widget hidden", true },
        { "the window's size", true },
        { "the font loaded again", true },
        { "the text size", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_a_change_to_what_a_widget_draws_draws_the_picture_again(string change, bool redraws)
    {
        var rt = RealScreens.Open("Game Play");
        var before = Written(rt, Window);
        var label = First<TextLabel>(rt, l => l.Enabled && l.Text.Length > 1);
        var image = First<Image>(rt, i => i.Enabled && i.FillMethod == FillMethod.None);
        var button = First<Button>(rt, b => b.Enabled && b.Interactable);
        var (window, font, scale) = (Window, 1, 1f);
        switch (change)
        {
            case "the same text in another string": label.Text = new string(label.Text.AsSpan()); break;
            case "a label's text": label.Text += "!"; break;
            case "a label's colour": label.Color = label.Color with { R = 1f - label.Color.R }; break;
            case "a label's size": label.FontSize++; break;
            case "an image's colour": image.Color = image.Color with { A = image.Color.A * 0.5f }; break;
            case "a bar's fill": First<Image>(rt, i => i.Enabled && i.FillMethod != FillMethod.None).FillAmount -= 0.01f; break;
            case "an image's sprite": image.OverrideSprite = new Sprite("other", Shape: SpriteShape.Circle); break;
            case "a button hovered": button.IsHovered = true; break;
            case "a button held": button.IsPressed = true; break;
            case "a button no longer usable": button.Interactable = false; break;
            case "a widget hidden": label.Owner.SetActive(false); break;
            case "the window's size": window = new Vector2(1280, 721); break;
            case "the font loaded again": font = 2; break;
            case "the text size": scale = 1.25f; break;
        }
        var after = Written(rt, window, font, scale);
        Assert.Equal(!redraws, after.SameAs(before));
    }

    [Fact]
    public void A_key_cap_that_reads_otherwise_draws_the_picture_again()
    {
        var rt = RealScreens.Open("Game Play");
        var node = UiLayout.Build(rt, Window).First(n => n.Object.GetComponent<Button>() is { Binding: "jump" });
        WidgetPicture.Signature Cap(HudGlyph glyph, int device)
        {
            var s = new WidgetPicture.Signature();
            s.Start(1280, 720, 1, 1f);
            s.Cap(node, glyph, device);
            return s;
        }
        var space = Cap(new HudGlyph("Space", null), 0);
        Assert.True(Cap(new HudGlyph(new string("Space".AsSpan()), null), 0).SameAs(space));
        Assert.False(Cap(new HudGlyph("A", null), 0).SameAs(space));
        Assert.False(Cap(new HudGlyph("Space", Raylib_cs.Color.Green), 0).SameAs(space));
        Assert.False(Cap(new HudGlyph("Space", null), 1).SameAs(space));
    }
}
