using ForestMouse.Game.Core;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>Pauses a running level when the window loses focus, as the play screen's pause button would.</summary>
public static class FocusPause
{
    /// <summary>
    /// Calls <see cref="GameManager.Pause"/> of the play scene's level controller when the level
    /// is running; true when it did.
    /// </summary>
    /// <remarks>
    /// A level that is paused, over or completed is left alone, so no pause panel opens over
    /// another panel (time stopped or sound off, or the pause or level-complete panel showing).
    /// </remarks>
    public static bool TryPause(GameRuntime rt)
    {
        if (rt.Scenes.ActiveSceneName != GameManager.GamePlayScene) return false;
        if (rt.Time.TimeScale <= 0f || rt.Audio.ListenerVolume <= 0f) return false;
        var manager = rt.FindObjectOfType<GameManager>();
        if (manager is null || !manager.IsActiveAndEnabled) return false;
        if (manager.PausePanel.Exists() && manager.PausePanel.ActiveSelf) return false;
        if (manager.levelUpPanel.Exists() && manager.levelUpPanel.ActiveSelf) return false;
        using var _ = rt.Enter();
        manager.Pause();
        return true;
    }
}
