using System.Numerics;
using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Publisher;

/// <summary>
/// The publisher objects every scene relies on: the host bridge, the host's message receiver,
/// the language table and the reward pop-ups. <see cref="Build"/> finds or makes them; call it
/// from every scene builder. Objects that survived the last load are reused, so each exists
/// once for the whole run.
/// </summary>
internal sealed record PublisherObjects(Constant Bridge, RewardNode Receiver, I18N Languages, RewardController Rewards)
{
    public const string BridgeName = "Constant";
    public const string ReceiverName = "RewardNode";
    public const string LanguagesName = "I18NMgr";
    public const string RewardsName = "RewardController";

    /// <summary>The example pop-up on both reward canvases.</summary>
    public const string GiftPanelName = "GiftPanel";

    /// <summary>
    /// Finds or makes the publisher objects; <paramref name="options"/> (the program's, through the
    /// game's setup) apply to the objects made here.
    /// </summary>
    public static PublisherObjects Build(GameRuntime rt, PublisherOptions? options = null)
    {
        options ??= new PublisherOptions();
        var bridge = rt.FindObjectOfType<Constant>(includeInactive: true) ?? CreateBridge(rt, options);
        var receiver = rt.FindObjectOfType<RewardNode>(includeInactive: true) ?? rt.CreateObject(ReceiverName).AddComponent<RewardNode>();
        var languages = rt.FindObjectOfType<I18N>(includeInactive: true) ?? CreateLanguages(rt, options);
        var rewards = rt.FindObjectOfType<RewardController>(includeInactive: true) ?? CreateRewards(rt, options);
        return new PublisherObjects(bridge, receiver, languages, rewards);
    }

    /// <remarks>The receiver and the pop-ups keep themselves across loads; the bridge has no such step, so the builder marks it.</remarks>
    private static Constant CreateBridge(GameRuntime rt, PublisherOptions options)
    {
        var obj = rt.CreateObject(BridgeName);
        var bridge = obj.AddComponent<Constant>(c => c.isTest = options.IsTest);
        rt.SurviveLoads(obj);
        return bridge;
    }

    private static I18N CreateLanguages(GameRuntime rt, PublisherOptions options)
    {
        var obj = rt.CreateObject(LanguagesName);
        var file = rt.Resources.LoadText(options.LanguageFile);
        if (file is null) rt.Log.Error($"Language file '{options.LanguageFile}' is missing from the assets.");
        var table = obj.AddComponent<I18N>(c => c._languageFile = file);
        rt.SurviveLoads(obj);
        return table;
    }

    private static RewardController CreateRewards(GameRuntime rt, PublisherOptions options)
    {
        var obj = rt.CreateObject(RewardsName);
        var controller = obj.AddComponent<RewardController>(c => c.isPortrait = options.IsPortrait);
        CreateCanvas(rt, obj, RewardController.PortraitCanvasName, new Vector2(720, 1280));
        CreateCanvas(rt, obj, RewardController.LandscapeCanvasName, new Vector2(1280, 720));
        return controller;
    }

    private static void CreateCanvas(GameRuntime rt, SceneObject controller, string name, Vector2 reference)
    {
        var obj = rt.CreateObject(name, controller);
        obj.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = reference;
            c.SortOrder = 100; // pop-ups sit over every scene's own UI
        });
        var canvas = obj.AddComponent<RewardCanvas>();

        var backdrop = rt.CreateObject(RewardCanvas.ContainerName, obj);
        backdrop.AddComponent<UiRect>(r => { r.Anchor = Anchor.Stretch; r.Size = Vector2.Zero; });
        backdrop.AddComponent<Image>(i => { i.Color = Rgba.Black.WithAlpha(0.6f); i.Sprite = new Sprite("backdrop", Shape: SpriteShape.Rect); });

        canvas.rewardPanels = new[] { CreateGiftPanel(rt, obj, canvas) };
    }

    /// <summary>A gift offer: title, text, get-reward and double-reward buttons, and a close button in the corner.</summary>
    private static SceneObject CreateGiftPanel(GameRuntime rt, SceneObject canvasObj, RewardCanvas canvas)
    {
        var panelObj = rt.CreateObject(GiftPanelName, canvasObj);
        panelObj.SetActive(false);
        panelObj.AddComponent<UiRect>(r => r.Size = new Vector2(640, 440));
        panelObj.AddComponent<Image>(i => { i.Color = Rgba.FromHex(0xFFF4DC); i.Sprite = new Sprite("panel"); });

        Label(rt, panelObj, "Title", "reward_title", Anchor.Top, new Vector2(0, 60), new Vector2(520, 64), 44, Rgba.FromHex(0x6B3E12));
        Label(rt, panelObj, "Message", "reward_text", Anchor.Center, new Vector2(0, -30), new Vector2(580, 130), 26, Rgba.FromHex(0x4A3520));

        var get = ButtonObject(rt, panelObj, "GetRewardBtn", "btn_get_reward", Anchor.Bottom, new Vector2(-150, -70), new Vector2(260, 84), Rgba.FromHex(0x4CAF50));
        var dbl = ButtonObject(rt, panelObj, "DoubleRewardBtn", "btn_double_reward", Anchor.Bottom, new Vector2(150, -70), new Vector2(260, 84), Rgba.FromHex(0xFF9800));
        var close = ButtonObject(rt, panelObj, RewardPanel.CloseButtonName, "×", Anchor.TopRight, new Vector2(-40, 40), new Vector2(60, 60), Rgba.FromHex(0xC0392B), SpriteShape.Circle);

        var panel = panelObj.AddComponent<RewardPanel>(p =>
        {
            p.panelState = 1;
            p.closeBtn = close.Owner;
            p.delayTime = 3f;
        });
        // keys and pad as on every card: the focus starts on the reward; Esc / B is the close
        // button, once it shows, and nothing under the pop-up answers a key meanwhile
        panelObj.AddComponent<FocusScope>(f =>
        {
            f.first = get;
            f.back = close;
        });
        close.AddListener(() => canvas.OnCloseBtnClick(panel));
        get.AddListener(() => canvas.OnGetRewardBtnClick(panel));
        dbl.AddListener(() => canvas.OnDoubleRewardBtnClick(panel));
        return panelObj;
    }

    private static Button ButtonObject(GameRuntime rt, SceneObject parent, string name, string key, Anchor anchor, Vector2 offset, Vector2 size, Rgba color, SpriteShape shape = SpriteShape.RoundedRect)
    {
        var obj = rt.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        obj.AddComponent<Image>(i => { i.Color = color; i.Sprite = new Sprite(name, Shape: shape); });
        var button = obj.AddComponent<Button>();
        Label(rt, obj, "Label", key, Anchor.Stretch, Vector2.Zero, Vector2.Zero, shape == SpriteShape.Circle ? 36 : 30, Rgba.White);
        return button;
    }

    /// <summary>A label holding its language key, as the localised text widgets expect.</summary>
    private static void Label(GameRuntime rt, SceneObject parent, string name, string key, Anchor anchor, Vector2 offset, Vector2 size, int fontSize, Rgba color)
    {
        var obj = rt.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        obj.AddComponent<TextLabel>(t =>
        {
            t.Text = key;
            t.FontSize = fontSize;
            t.Color = color;
            t.Outline = color == Rgba.White;
        });
    }
}
