using System.Numerics;

namespace ForestMouse.Desktop.Ui;

/// <summary>A rectangle: top-left corner and size (y grows downward).</summary>
public readonly record struct UiBox(float X, float Y, float W, float H)
{
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);

    public float Right => X + W;

    public float Bottom => Y + H;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    /// <summary>Scaled about its centre.</summary>
    public UiBox ScaledAbout(Vector2 centre, float factor)
        => new(centre.X + (X - centre.X) * factor, centre.Y + (Y - centre.Y) * factor, W * factor, H * factor);

    public static implicit operator UiBox((float X, float Y, float W, float H) t) => new(t.X, t.Y, t.W, t.H);

    public (float X, float Y, float W, float H) ToTuple() => (X, Y, W, H);
}
