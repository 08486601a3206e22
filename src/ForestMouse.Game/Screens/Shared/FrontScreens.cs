using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.PlayScreen;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>The pieces the front-end screens share with each other, on top of the play screen's kit.</summary>
internal static class FrontScreens
{
    internal static readonly Rgba Night = Rgba.FromHex(0x173222);
    internal static readonly Rgba Moss = Rgba.FromHex(0x244A30);

    /// <summary>A 1280 x 720 canvas that follows the game language and takes the keyboard focus.</summary>
    internal static SceneObject Canvas(GameRuntime rt, string name)
    {
        var canvas = rt.CreateObject(name);
        canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
        canvas.AddComponent<UiRect>(r => { r.Anchor = Anchor.Stretch; r.Size = Vector2.Zero; });
        canvas.AddComponent<ScreenLanguage>();
        return canvas;
    }

    /// <summary>The scene's main camera over the meadow, at <paramref name="position"/> turned by <paramref name="angles"/>.</summary>
    internal static SceneObject MeadowCamera(GameRuntime rt, string name, float fieldOfView, Vector3 position, Vector3 angles)
    {
        var camera = rt.CreateObject(name);
        camera.Position = position;
        camera.EulerAngles = angles;
        camera.AddComponent<Camera>(c => { c.FieldOfView = fieldOfView; c.IsMain = true; c.FarClip = 400f; });
        return camera;
    }

    /// <summary>Gives a screen or panel keyboard and gamepad focus; <paramref name="back"/> answers Esc / B.</summary>
    internal static FocusScope Focus(SceneObject obj, Button? first = null, Button? back = null)
        => obj.AddComponent<FocusScope>(f =>
        {
            f.first = first;
            f.back = back;
        });

    /// <summary>The coin counter: a dark pill with the coin and the count; returns the count's label.</summary>
    internal static TextLabel Coins(GameRuntime rt, SceneObject parent, Anchor anchor, Vector2 offset)
    {
        var coins = Node(rt, "Coins", parent, anchor, offset, new Vector2(200, 58));
        Box(coins, Shade);
        Box(Node(rt, "CoinIcon", coins, Anchor.Left, new Vector2(29, 0), new Vector2(48, 48)), Gold, CircleSprite, "coin");
        return Label(rt, coins, "mypoints", "0", Anchor.Center, new Vector2(24, 0), new Vector2(136, 48), 32, Rgba.White);
    }

    /// <summary>The full-screen loading overlay the scenes show while the next one loads (hidden); it takes the keys while it shows.</summary>
    internal static SceneObject Loading(GameRuntime rt, SceneObject canvas)
    {
        var root = Node(rt, "Loading", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(root, Rgba.FromHex(0x1E3A24), RectSprite);
        Box(Node(rt, "Icon", root, Anchor.Center, new Vector2(0, -90), new Vector2(130, 130)), Gold, CircleSprite, "run");
        LocalLabel(rt, root, "Title", PlayTexts.Loading, Anchor.Center, new Vector2(0, 40), new Vector2(600, 60), 46, Rgba.White);
        LocalLabel(rt, root, "Tip", PlayTexts.LoadingTip, Anchor.Center, new Vector2(0, 110), new Vector2(800, 40), 24, Rgba.FromHex(0xCDE8C4));
        root.SetActive(false);
        LoadingCover.Cover(root);
        return root;
    }

    /// <summary>A round button with an icon and no caption.</summary>
    internal static Button IconButton(GameRuntime rt, SceneObject parent, string name, Anchor anchor, Vector2 offset, float diameter, Rgba color, string icon)
        => RoundButton(rt, parent, name, anchor, offset, diameter, color, icon, null, null);
}
