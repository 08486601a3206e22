using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Critters;

/// <summary>Keeps a crawling critter on the ground as it walks over the hills.</summary>
internal sealed class GroundHug : Behaviour
{
    public TerrainData? ground;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float lift;

    protected override void EveryFrame()
    {
        if (ground is null) return;
        var p = Owner.Position;
        Owner.Position = p with { Y = ground.HeightAt(p.X, p.Z) + lift };
    }
}
