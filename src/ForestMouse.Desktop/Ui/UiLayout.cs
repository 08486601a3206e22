using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// Lays out every active canvas (lowest sort order first) and its active children in drawing
/// order: each canvas covers its reference resolution, letterboxed into the window; a child's
/// <see cref="UiRect"/> resolves inside its parent's rectangle, and a child without one takes
/// its parent's.
/// </summary>
public static class UiLayout
{
    /// <summary>How much a held button shrinks.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>A fresh layout, its nodes its own to keep.</summary>
    public static List<UiNode> Build(GameRuntime rt, Vector2 window) => Build(rt, window, new Buffer());

    /// <summary>
    /// The layout into <paramref name="buffer"/>, reusing its lists and nodes: the window lays
    /// the widgets out twice a frame. The nodes are good until the buffer builds again.
    /// </summary>
    public static List<UiNode> Build(GameRuntime rt, Vector2 window, Buffer buffer)
    {
        buffer.Start();
        var canvases = buffer.Canvases;
        var roots = rt.Roots;
        for (var i = 0; i < roots.Count; i++) FindCanvases(roots[i], canvases);
        // by sort order, ties in the hierarchy's order
        canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder) : a.Order.CompareTo(b.Order));
        foreach (var (canvas, _) in canvases)
        {
            var box = Letterbox.Fit(window, canvas.ReferenceResolution);
            var root = new UiBox(0, 0, canvas.ReferenceResolution.X, canvas.ReferenceResolution.Y);
            Walk(canvas.Owner, root, null, canvas, box, null, 1f, Vector2.Zero, false, buffer);
        }
        return buffer.Nodes;
    }

    /// <summary>The lists and nodes one layout after another reuses.</summary>
    public sealed class Buffer
    {
        internal readonly List<UiNode> Nodes = new();
        internal readonly List<(Canvas Canvas, int Order)> Canvases = new();
        private readonly List<UiNode> _made = new();

        internal void Start()
        {
            Nodes.Clear();
            Canvases.Clear();
        }

        internal UiNode Next()
        {
            if (Nodes.Count == _made.Count) _made.Add(new UiNode());
            var node = _made[Nodes.Count];
            Nodes.Add(node);
            return node;
        }
    }

    /// <summary>The active, enabled canvases with no enabled canvas above them, in the hierarchy's order.</summary>
    private static void FindCanvases(SceneObject obj, List<(Canvas Canvas, int Order)> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsDestroyed: false, Enabled: true } canvas && !HasCanvasAbove(obj))
                into.Add((canvas, into.Count));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) FindCanvases(children[i], into);
    }

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    private static void Walk(SceneObject obj, UiBox parentReference, UiNode? parent, Canvas canvas, Letterbox box,
        Button? owningButton, float press, Vector2 pressCentre, bool disabled, Buffer buffer)
    {
        var rect = obj.GetComponent<UiRect>();
        var reference = rect is { Enabled: true } ? (UiBox)rect.Resolve(parentReference.ToTuple()) : parentReference;
        var screen = box.ToScreen(reference);
        var button = obj.GetComponent<Button>();
        if (button is { Enabled: true })
        {
            owningButton = button;
            disabled |= !button.Interactable;
            if (button.IsPressed && button.Interactable)
            {
                // The held button and everything on it shrink about the button's centre.
                press = PressedScale;
                pressCentre = screen.Center;
            }
        }
        var node = buffer.Next();
        node.Object = obj;
        node.Canvas = canvas;
        node.Screen = screen;
        node.Visual = press == 1f ? screen : screen.ScaledAbout(pressCentre, press);
        node.Letterbox = box;
        node.OwningButton = owningButton;
        node.Disabled = disabled;
        node.Parent = parent;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
                Walk(child, reference, node, canvas, box, owningButton, press, pressCentre, disabled, buffer);
        }
    }
}
