using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Removes its object once it has strayed too far from where it started, along x or z.</summary>
internal sealed class EnAn_killSometime : Behaviour
{
    public float xDeviation = 5f;
    public float zDeviation = 5f;
    public float xStart;
    public float zStart;

    protected override void BeforeFirstFrame()
    {
        xStart = Owner.Position.X;
        zStart = Owner.Position.Z;
    }

    protected override void EveryFrame()
    {
        var p = Owner.Position;
        if (MathF.Abs(p.X - xStart) > xDeviation || MathF.Abs(p.Z - zStart) > zDeviation) Runtime.Destroy(Owner);
    }
}
