using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Critters;

/// <summary>Gives its object one of <see cref="texture"/> at random, so copies of one template differ.</summary>
internal sealed class EnAn_getRandomTexture : Behaviour
{
    public string[] texture = Array.Empty<string>();

    public int rndInt;

    protected override void BeforeFirstFrame()
    {
        var look = GetComponent<Look>();
        if (texture.Length == 0 || !look.Exists()) return;
        rndInt = Runtime.Random.Range(0, texture.Length);
        // Its own material: copies of a template share the template's.
        look.Material = look.Material.Clone();
        look.Material.MainTexture = texture[rndInt];
    }
}
