using System.Numerics;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Game.Core;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Input;

/// <summary>
/// The loading overlay over the card or screen whose button started the load: pressed by Enter,
/// then Enter, the pad's A and a click on the same spot while the overlay shows. The button was
/// pressed once, one scene was loaded, and no button kept the focus ring meanwhile.
/// </summary>
public sealed class LoadingKeysTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);

    private readonly KeyRig _rig = new();
    private readonly UiPointer _pointer = new();

    public void Dispose() => _rig.Dispose();

    private GameRuntime Rt => _rig.Runtime;

    private Button ButtonAt(string path) => ObjectPath.Find(Rt, path)!.GetComponent<Button>()!;

    /// <summary>The screen and card each load starts from, with the button that starts it and the scene it loads.</summary>
    public static TheoryData<string, string, string> Loads() => new()
    {
        { "pause", "PlayCanvas/PausePanel/Card/Menu", MainMenuScene.Name },
        { "pause", "PlayCanvas/PausePanel/Card/Restart", GameManager.GamePlayScene },
        { "level complete", "PlayCanvas/levelUpPanel/Card/Next", GameManager.GamePlayScene },
        { "level complete", "PlayCanvas/levelUpPanel/Card/Restart", GameManager.GamePlayScene },
        { "level complete", "PlayCanvas/levelUpPanel/Card/Menu", MainMenuScene.Name },
        { "game over", "PlayCanvas/gameoverpanel/Card/Restart", GameManager.GamePlayScene },
        { "game over", "PlayCanvas/gameoverpanel/Card/Menu", MainMenuScene.Name },
        { "main menu", "MenuCanvas/Play", CarSelectionScene.Name },
    };

    private void Open(string card)
    {
        if (card == "main menu")
        {
            _rig.Open(MainMenuScene.Name);
            return;
        }
        new ForestMouseGame().LoadLevel(Rt, 1);
        _rig.Frames(30);
        switch (card)
        {
            case "pause": _rig.Tap(Key.Escape); break;
            case "level complete": GameManager.Instance.LevelCompleteStuff(); break;
            case "game over": GameManager.Instance.GameOver(); break;
        }
        _rig.Frames(2);
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void While_the_loading_screen_shows_no_key_pad_or_click_presses_the_card_under_it(string card, string path, string loads)
    {
        Open(card);
        var button = ButtonAt(path);
        FocusScope.Top(Rt)!.Focus(button);
        var at = UiLayout.Build(Rt, Window).Single(n => n.Object == button.Owner).Screen.Center;
        var presses = 0;
        button.AddListener(() => presses++);
        var loadsBefore = Rt.Scenes.Loads;

        Press(KeyDown(Key.Enter));
        Assert.Equal(1, presses);
        Assert.Equal(0, Rt.Scenes.Loads - loadsBefore);
        NoFocusWhileLoading();

        Press(KeyDown(Key.Enter));
        NoFocusWhileLoading();
        var pad = new InputSnapshot();
        pad.PadMenuKeys.Add(Key.Enter);
        Press(pad);
        NoFocusWhileLoading();
        Click(at);
        NoFocusWhileLoading();

        for (var i = 0; i < 4 * 60 && Rt.Scenes.Loads == loadsBefore; i++) _rig.Frames(1);
        _rig.Frames(30);
        Assert.Equal(1, presses);
        Assert.Equal(1, Rt.Scenes.Loads - loadsBefore);
        Assert.Equal(loads, Rt.Scenes.ActiveSceneName);
    }

    private static InputSnapshot KeyDown(Key key)
    {
        var s = new InputSnapshot();
        s.Pressed.Add(key);
        s.Held.Add(key);
        return s;
    }

    /// <summary>A frame with <paramref name="down"/>, then one with nothing held.</summary>
    private void Press(InputSnapshot down)
    {
        Frame(down, null);
        Frame(new InputSnapshot(), null);
    }

    /// <summary>The left button down over <paramref name="at"/> in one frame and up in the next, the pointer handled first as the window does.</summary>
    private void Click(Vector2 at)
    {
        Frame(new InputSnapshot { MousePosition = at, MouseLeftDown = true }, (at, true));
        Frame(new InputSnapshot { MousePosition = at }, (at, false));
    }

    private void Frame(InputSnapshot s, (Vector2 At, bool Down)? pointer)
    {
        if (pointer is { } p) _pointer.Handle(Rt, UiLayout.Build(Rt, Window), p.At, p.Down);
        _rig.Frame(s);
    }

    /// <summary>The loading overlay shows, and no widget of the frame wears the focus ring.</summary>
    private void NoFocusWhileLoading()
    {
        var nodes = UiLayout.Build(Rt, Window);
        Assert.Contains(nodes, n => n.Object.Name is "loading" or "Loading");
        var ringed = nodes.Where(n => n.Object.GetComponent<Button>() is { IsFocused: true }).Select(n => n.Object.Path).ToList();
        Assert.Empty(ringed);
    }
}
