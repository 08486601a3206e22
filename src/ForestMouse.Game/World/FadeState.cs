namespace ForestMouse.Game.World;

/// <summary>Which way an <see cref="AtmoXfade"/> volume fades the light.</summary>
internal enum FadeState
{
    FadeDark = 0,
    FadeBright = 1,
}
