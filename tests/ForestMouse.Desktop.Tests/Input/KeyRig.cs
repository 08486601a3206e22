using System.Numerics;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Input;

/// <summary>
/// The real game with the desktop host, fed frame by frame as the window feeds it: the host's
/// card answers first, then the router, the step and the host's clock. Keys and the pad's menu
/// buttons go in as a player's do.
/// </summary>
public sealed class KeyRig : IDisposable
{
    private readonly IDisposable _entered;

    public KeyRig(bool reward = true)
    {
        Runtime = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        Host = new DesktopHost(Runtime, new HostAnswers { Reward = reward });
        Runtime.Host.Activity = Host;
        new ForestMouseGame().Register(Runtime, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        Overlay = new HostOverlay(Host, DesktopTexts.Load(new GameRuntime()));
        _entered = Runtime.Enter();
    }

    public GameRuntime Runtime { get; }

    public DesktopHost Host { get; }

    public HostOverlay Overlay { get; }

    public InputRouter Router { get; } = new(new ActionBindings());

    /// <summary>Answers the keys before the game (the desktop's cards); null: the host's card alone.</summary>
    public Func<InputSnapshot, HashSet<Key>>? Desktop { get; set; }

    /// <summary>A desktop card covers the game; null: the host's card alone.</summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>The button the pointer rests on (set hovered every frame, as the pointer does), or null.</summary>
    public Button? Resting { get; set; }

    public int Videos => Host.Calls.Count(c => c.Method == "openVideo");

    public void Dispose() => _entered.Dispose();

    public void Open(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Frames(3);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame(new InputSnapshot());
    }

    public void Frame(InputSnapshot s)
    {
        if (Resting is { } b)
        {
            b.IsHovered = true;
            s.MousePosition = new Vector2(640, 360);
        }
        var taken = Desktop is { } desktop ? desktop(s) : Overlay.AnswerKeys(s) ? new HashSet<Key>(s.Pressed) : new HashSet<Key>();
        Router.Apply(Runtime, s, blocked: Covered?.Invoke() ?? Host.IsModal, takenKeys: taken);
        Runtime.Step(GameTime.FrameDelta);
        Host.Tick(GameTime.FrameDelta);
    }

    /// <summary>A key pressed, held a few frames, then let go; <paramref name="with"/> held around it.</summary>
    public void Tap(Key key, Key? with = null)
    {
        InputSnapshot Held()
        {
            var s = new InputSnapshot();
            if (with is { } w) s.Held.Add(w);
            return s;
        }
        var down = Held();
        down.Pressed.Add(key);
        down.Held.Add(key);
        Frame(down);
        for (var i = 0; i < 4; i++)
        {
            var held = Held();
            held.Held.Add(key);
            Frame(held);
        }
        Frame(Held());
    }

    /// <summary>A menu button of the pad (A as Enter, B as Escape, the cross as the arrows).</summary>
    public void Pad(Key key)
    {
        var down = new InputSnapshot();
        down.PadMenuKeys.Add(key);
        Frame(down);
        Frames(4);
    }

    public Button? Focused => FocusScope.Top(Runtime)?.Focused;
}
