using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Input;

/// <summary>Finds and clicks the on-screen button that carries an action's binding.</summary>
public static class ButtonPresser
{
    /// <summary>
    /// The usable button of the current screen bound to <paramref name="action"/>: active, enabled
    /// and interactable; on the top-most canvas when several screens show one, and within a canvas
    /// the one drawn last. While a card with a keyboard focus is open only its own buttons count:
    /// nothing under the card answers a key (the pause key on the game-over card opens no pause).
    /// </summary>
    public static Button? Find(GameRuntime rt, string action)
    {
        var card = FocusScope.Top(rt);
        Button? best = null;
        var bestOrder = int.MinValue;
        foreach (var button in rt.FindObjectsOfType<Button>())
        {
            if (!button.Enabled || !button.Interactable || button.Binding is null) continue;
            if (card is not null && !card.Holds(button)) continue;
            if (!button.Binding.Equals(action, StringComparison.OrdinalIgnoreCase)) continue;
            var order = CanvasOrder(button.Owner);
            if (best is null || order >= bestOrder)
            {
                best = button;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>Clicks the button bound to the action; false when the screen has none.</summary>
    public static bool Press(GameRuntime rt, string action) => Find(rt, action)?.Click() ?? false;

    private static int CanvasOrder(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas) return canvas.SortOrder;
        return 0;
    }
}
