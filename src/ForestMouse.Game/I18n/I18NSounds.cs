using ForestMouse.Runtime.Audio;

namespace ForestMouse.Game.I18n;

/// <summary>The sound clip one language plays.</summary>
internal sealed class I18NSounds
{
    public LanguageCode language;

    public AudioClip? clip;
}
