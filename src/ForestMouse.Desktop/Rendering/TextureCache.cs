using ForestMouse.Runtime;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>Pictures under assets by path, loaded once; a missing file is logged once and drawn without.</summary>
public sealed class TextureCache : IDisposable
{
    private static readonly string[] Extensions = { "", ".png" };
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>The texture for a path under assets, or null when there is no such picture.</summary>
    public Texture2D? Get(GameRuntime rt, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? texture = null;
        var full = rt.Resources.Resolve(path, Extensions);
        if (full is null)
        {
            rt.Log.Warning($"Picture '{path}' not found.");
        }
        else
        {
            var t = Raylib.LoadTexture(full);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
            else
            {
                rt.Log.Warning($"Picture '{path}' could not be read.");
            }
        }
        _textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
