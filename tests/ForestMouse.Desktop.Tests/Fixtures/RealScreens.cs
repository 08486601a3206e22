using System.Numerics;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Fixtures;

/// <summary>The game's own screens, registered as the desktop starts them, and where their buttons lie in a window.</summary>
public static class RealScreens
{
    /// <summary>A runtime with the game registered and <paramref name="scene"/> loaded and run a few frames.</summary>
    public static GameRuntime Open(string scene, Action<GameRuntime>? before = null)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        rt.Host.Activity = new DesktopHost(rt, new HostAnswers());
        new Game.ForestMouseGame().Register(rt, new Game.GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        before?.Invoke(rt);
        rt.Scenes.LoadNow(scene);
        for (var i = 0; i < 10; i++) rt.Step(GameTime.FrameDelta);
        return rt;
    }

    /// <summary>Every shown button's box in a window of <paramref name="window"/> pixels, by its object's name.</summary>
    public static List<(string Name, UiBox Box)> Buttons(GameRuntime rt, Vector2 window)
        => UiLayout.Build(rt, window)
            .Where(n => n.Object.GetComponent<Button>() is { Enabled: true })
            .Select(n => (n.Object.Name, n.Visual))
            .ToList();

    public static bool Overlap(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
