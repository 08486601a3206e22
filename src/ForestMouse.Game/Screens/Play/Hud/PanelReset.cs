using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>Runs a small reset each time its panel is shown (back to the panel's first card).</summary>
internal sealed class PanelReset : Behaviour
{
    public Action? onShown;

    protected override void BecameActive() => onShown?.Invoke();
}
