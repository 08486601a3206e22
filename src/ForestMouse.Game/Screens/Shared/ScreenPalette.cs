using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>The colours of the game's screens; the desktop's own screens (its options, the host's cards) are drawn in them too.</summary>
public static class ScreenPalette
{
    // A warm forest palette: cream cards, wood-brown text, bright buttons.
    public static readonly Rgba Cream = Rgba.FromHex(0xFFF6E0);
    public static readonly Rgba Wood = Rgba.FromHex(0x5A3A1E);
    public static readonly Rgba Backdrop = new(0.04f, 0.07f, 0.04f, 0.68f);
    public static readonly Rgba Leaf = Rgba.FromHex(0x4CAF50);
    public static readonly Rgba Amber = Rgba.FromHex(0xFF9800);
    public static readonly Rgba Sky = Rgba.FromHex(0x2F80ED);
    public static readonly Rgba Stone = Rgba.FromHex(0x9E9E9E);
    public static readonly Rgba Berry = Rgba.FromHex(0xE53935);
    public static readonly Rgba Gold = Rgba.FromHex(0xFFC107);
    public static readonly Rgba Plum = Rgba.FromHex(0x8E5BD6);
    public static readonly Rgba Bark = Rgba.FromHex(0x8D6E63);
    public static readonly Rgba Shade = new(0f, 0f, 0f, 0.45f);
    public static readonly Rgba Glass = new(1f, 1f, 1f, 0.22f);
    public static readonly Rgba Chip = new(0.35f, 0.23f, 0.12f, 0.13f);
}
