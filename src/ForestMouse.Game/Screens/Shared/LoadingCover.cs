using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The loading overlay over the card or screen that started the load: that screen is going
/// away, so while the overlay shows it is the top focus scope, one with no buttons (no key,
/// pad button or action reaches anything under it), and the button that started the load
/// loses its focus ring at once, in the frame of its press.
/// </summary>
internal sealed class LoadingCover : Behaviour
{
    /// <summary>Makes <paramref name="overlay"/> (hidden) a loading cover.</summary>
    public static void Cover(SceneObject overlay)
    {
        overlay.AddComponent<FocusScope>();
        overlay.AddComponent<LoadingCover>();
    }

    protected override void BecameActive()
    {
        foreach (var scope in Runtime.FindObjectsOfType<FocusScope>())
            if (scope.Owner != Owner) scope.Focus(null);
    }
}
