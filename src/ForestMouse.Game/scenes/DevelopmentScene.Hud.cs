using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Scenes;

public static partial class DevelopmentScene
{
    private static readonly Sprite Round = new("round", null, SpriteShape.Circle);
    private static readonly Sprite Panel = new("panel", null, SpriteShape.RoundedRect);

    /// <summary>The play screen: health and stamina, quest, coins, joystick and the action buttons.</summary>
    private static void BuildHud(GameRuntime rt)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Health and stamina, top left.
        var status = Widget(rt, "Status", canvas, Anchor.TopLeft, new Vector2(196, 66), new Vector2(352, 104));
        status.AddComponent<Image>(i => { i.Sprite = Panel; i.Color = new Rgba(1f, 0.98f, 0.92f, 0.92f); });
        Bar(rt, status, "Health", 0, "heart", Rgba.FromHex(0xF0524F), 0.78f);
        Bar(rt, status, "Stamina", 1, "lightning", Rgba.FromHex(0xFFB628), 0.55f);

        // Quest, top centre.
        var quest = Widget(rt, "QuestPanel", canvas, Anchor.Top, new Vector2(0, 58), new Vector2(440, 84));
        quest.AddComponent<Image>(i => { i.Sprite = Panel; i.Color = new Rgba(1f, 0.98f, 0.92f, 0.92f); });
        var questIcon = Widget(rt, "Icon", quest, Anchor.Left, new Vector2(46, 0), new Vector2(60, 60));
        questIcon.AddComponent<Image>(i => { i.Sprite = Round; i.Color = Rgba.FromHex(0x7BC950); i.Icon = "quest"; });
        var questText = Widget(rt, "QuestText", quest, Anchor.Center, new Vector2(34, -12), new Vector2(340, 34));
        questText.AddComponent<TextLabel>(t => { t.Text = "收集3个坚果"; t.FontSize = 28; t.Color = Rgba.FromHex(0x4A3B2A); t.Outline = false; t.Alignment = TextAlignment.Left; });
        var questSub = Widget(rt, "QuestCount", quest, Anchor.Center, new Vector2(34, 18), new Vector2(340, 28));
        questSub.AddComponent<TextLabel>(t => { t.Text = "Collect 3 nuts   1 / 3"; t.FontSize = 22; t.Color = Rgba.FromHex(0x7A6650); t.Outline = false; t.Alignment = TextAlignment.Left; });

        // Coins, left of the top-right buttons (the minimap sits below them).
        var coins = Widget(rt, "Coins", canvas, Anchor.TopRight, new Vector2(-290, 48), new Vector2(176, 54));
        coins.AddComponent<Image>(i => { i.Sprite = Panel; i.Color = new Rgba(0.2f, 0.16f, 0.1f, 0.55f); });
        var coinIcon = Widget(rt, "Icon", coins, Anchor.Left, new Vector2(26, 0), new Vector2(50, 50));
        coinIcon.AddComponent<Image>(i => { i.Sprite = new Sprite("coin", null, SpriteShape.Icon); i.Icon = "coin"; });
        var coinText = Widget(rt, "Points", coins, Anchor.Center, new Vector2(22, 0), new Vector2(110, 44));
        coinText.AddComponent<TextLabel>(t => { t.Text = "1250"; t.FontSize = 32; t.Color = Rgba.FromHex(0xFFE27A); });

        // Pause, home and quest buttons, top row.
        RoundButton(rt, canvas, "Pause", Anchor.TopRight, new Vector2(-54, 48), 68, Rgba.FromHex(0xFFC93C), "pause");
        RoundButton(rt, canvas, "Home", Anchor.TopRight, new Vector2(-134, 48), 68, Rgba.FromHex(0x4DB6AC), "home");
        RoundButton(rt, canvas, "Quest", Anchor.TopLeft, new Vector2(58, 170), 68, Rgba.FromHex(0x7BC950), "quest");

        // Joystick, bottom left.
        var stick = Widget(rt, "Joystick", canvas, Anchor.BottomLeft, new Vector2(160, -150), new Vector2(210, 210));
        stick.AddComponent<Image>(i => { i.Sprite = Round; i.Color = new Rgba(1f, 1f, 1f, 0.28f); });
        stick.AddComponent<VirtualStick>(s => s.Radius = 70f);
        var knob = Widget(rt, "Knob", stick, Anchor.Center, Vector2.Zero, new Vector2(92, 92));
        knob.AddComponent<Image>(i => { i.Sprite = Round; i.Color = new Rgba(1f, 1f, 1f, 0.85f); });
        var knobRect = knob.GetComponent<UiRect>()!;
        stick.AddComponent<JoystickView>(v => { v.knob = knobRect; v.travel = 70f; });

        // Actions, bottom right: a big attack button with the others in an arc around it.
        var attackCentre = new Vector2(-138, -132);
        RoundButton(rt, canvas, "Attack", Anchor.BottomRight, attackCentre, 146, Rgba.FromHex(0xF2574B), "attack");
        (string Name, string Icon, uint Color)[] ring =
        {
            ("Jump", "jump", 0x4FA3F7), ("Eat", "eat", 0xFF9F40), ("Collect", "collect", 0xA77BEA), ("Run", "run", 0x5CC45A),
        };
        for (var i = 0; i < ring.Length; i++)
        {
            var angle = MathF.PI * (1f - i / 6f);
            var at = attackCentre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 178f;
            RoundButton(rt, canvas, ring[i].Name, Anchor.BottomRight, at, 88, Rgba.FromHex(ring[i].Color), ring[i].Icon);
        }
    }

    private static SceneObject Widget(GameRuntime rt, string name, SceneObject parent, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        return o;
    }

    private static void Bar(GameRuntime rt, SceneObject panel, string name, int row, string icon, Rgba color, float fill)
    {
        var y = row == 0 ? -23f : 23f;
        var iconObj = Widget(rt, name + "Icon", panel, Anchor.Left, new Vector2(34, y), new Vector2(42, 42));
        iconObj.AddComponent<Image>(i => { i.Sprite = new Sprite(icon, null, SpriteShape.Icon); i.Icon = icon; i.Color = color; });
        var back = Widget(rt, name + "Bar", panel, Anchor.Left, new Vector2(200, y), new Vector2(272, 28));
        back.AddComponent<Image>(i => { i.Sprite = Panel; i.Color = new Rgba(0.28f, 0.22f, 0.18f, 0.35f); });
        var fillObj = Widget(rt, name + "Fill", back, Anchor.Stretch, Vector2.Zero, new Vector2(3, 3));
        fillObj.AddComponent<Image>(i => { i.Sprite = Panel; i.Color = color; i.FillMethod = FillMethod.Horizontal; i.FillAmount = fill; });
    }

    private static SceneObject RoundButton(GameRuntime rt, SceneObject parent, string name, Anchor anchor, Vector2 offset, float size, Rgba color, string icon)
    {
        var o = Widget(rt, name, parent, anchor, offset, new Vector2(size, size));
        o.AddComponent<Image>(i => { i.Sprite = Round; i.Color = color; i.Icon = icon; });
        o.AddComponent<Button>();
        return o;
    }
}
