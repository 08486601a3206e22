using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Ui;

/// <summary>One widget object laid out for drawing and pointer tests.</summary>
public sealed class UiNode
{
    public SceneObject Object { get; internal set; } = null!;

    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>Where it sits in window pixels (used for pointer tests).</summary>
    public UiBox Screen { get; internal set; }

    /// <summary>Where it is drawn: <see cref="Screen"/>, shrunk while a button it belongs to is held.</summary>
    public UiBox Visual { get; internal set; }

    public Letterbox Letterbox { get; internal set; }

    /// <summary>The nearest button on this object or above it within the canvas, or null.</summary>
    public Button? OwningButton { get; internal set; }

    /// <summary>True when a button above it (or its own) is not interactable.</summary>
    public bool Disabled { get; internal set; }

    public UiNode? Parent { get; internal set; }
}
