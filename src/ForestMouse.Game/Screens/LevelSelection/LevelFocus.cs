using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The level grid's keyboard focus: it starts on the level the player plays now (the highest open
/// one when that is locked), and a frame behind the focused tile shows where it is on the card,
/// where the focus ring alone reads faintly on cream.
/// </summary>
internal sealed class LevelFocus : Behaviour
{
    public FocusScope? scope;
    public List<Button> tiles = new();

    /// <summary>Drawn behind the tiles; it follows the focused one.</summary>
    public SceneObject? frame;

    /// <summary>The tile the focus starts on, for this store.</summary>
    public static int StartLevel(GameRuntime rt)
    {
        var open = Math.Min(ProgressKeys.UnlockedLevel.Read(rt), GameManager.LastLevel);
        var current = ProgressKeys.CurentLevel.Read(rt);
        return current <= open ? current : open;
    }

    protected override void BeforeFirstFrame()
    {
        var start = StartLevel(Runtime);
        if (scope.Exists() && start >= 0 && start < tiles.Count) scope.first = tiles[start];
        Follow();
    }

    protected override void EveryFrame() => Follow();

    private void Follow()
    {
        if (!frame.Exists()) return;
        var focused = tiles.Find(t => t.Exists() && t.IsFocused);
        if (focused?.Owner.GetComponent<UiRect>() is { } tile && frame.GetComponent<UiRect>() is { } rect) rect.Offset = tile.Offset;
        if (frame.ActiveSelf != (focused is not null)) frame.SetActive(focused is not null);
    }
}
