using System.Reflection;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>Pauses a running level when the window loses focus, as the play screen's pause button would.</summary>
public static class FocusPause
{
    public const string PlaySceneName = "Game Play";

    /// <summary>
    /// Calls the public parameterless <c>Pause</c> of the play scene's <c>GameManager</c>, if the game
    /// has one and the level is running (time going, sound on); true when it was called.
    /// </summary>
    /// <remarks>A level that is already paused or over is left alone so no pause panel opens over it.</remarks>
    public static bool TryPause(GameRuntime rt)
    {
        if (rt.Scenes.ActiveSceneName != PlaySceneName) return false;
        if (rt.Time.TimeScale <= 0f || rt.Audio.ListenerVolume <= 0f) return false;
        foreach (var behaviour in rt.FindObjectsOfType<Behaviour>())
        {
            if (behaviour.GetType().Name != "GameManager" || !behaviour.IsActiveAndEnabled) continue;
            var pause = behaviour.GetType().GetMethod("Pause", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (pause is null) return false;
            using var _ = rt.Enter();
            try
            {
                pause.Invoke(behaviour, null);
            }
            catch (TargetInvocationException ex)
            {
                rt.Log.Error($"Pausing on focus loss failed: {ex.InnerException ?? ex}");
                if (rt.RethrowErrors) throw;
            }
            return true;
        }
        return false;
    }
}
