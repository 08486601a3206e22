using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Session;
using ForestMouse.Game;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>
/// One launch of the game for the monkey: a fresh runtime set up as the desktop sets it up, its
/// headless frames and the desktop's input router. <see cref="Start"/> opens the start scene as a
/// launch does; <see cref="Close"/> ends the launch as quitting does (progress saved).
/// </summary>
public sealed class MonkeyLaunch
{
    public required GameRuntime Runtime { get; init; }

    public required IFrameLoop Frames { get; init; }

    public required InputRouter Router { get; init; }

    public required IGame Game { get; init; }

    public required Action Start { get; init; }

    public required Action Close { get; init; }

    /// <summary>True while a screen of the desktop's own covers the game (a rewarded video, a host page): the game then sees no input.</summary>
    public Func<bool>? Blocked { get; init; }

    /// <summary>Esc while <see cref="Blocked"/>: the desktop stops the video or closes the page, as the window's Esc does.</summary>
    public Action? Escape { get; init; }
}
