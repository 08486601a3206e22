using ForestMouse.Game.Combat;

namespace ForestMouse.Game.Tests.Combat;

public class AnimalMeshesTests
{
    [Fact]
    public void The_squirrel_sits_up_under_a_curled_tail_taller_than_itself()
    {
        var mesh = AnimalMeshes.For(AnimalKind.Squirrel);
        var points = mesh.Positions;

        // Its feet on the ground, its head held high over them (sitting up, not on all fours).
        Assert.InRange(mesh.BoundsMin.Y, -0.02f, 0.03f);
        Assert.Contains(points, p => p.Z > 0.1f && p.Y > 1.0f);
        // Pointed ears: a tip at each side up at the ears' top, narrower than the head.
        foreach (var side in new[] { -1f, 1f })
            Assert.Contains(points, p => p.X * side is > 0.08f and < 0.2f && MathF.Abs(p.Y - AnimalMeshes.SquirrelEarTop) < 0.03f);
        // The tail rises well above the ears, from behind the back, and curls forward at its top.
        var overEars = points.Where(p => p.Y > AnimalMeshes.SquirrelEarTop + 0.05f).ToArray();
        Assert.True(mesh.BoundsMax.Y > AnimalMeshes.SquirrelEarTop + 0.2f, $"top {mesh.BoundsMax.Y}");
        Assert.True(overEars.Min(p => p.Z) < -0.5f, "the tail stands behind the back");
        Assert.True(overEars.Max(p => p.Z) > -0.1f, "the tail curls over towards the head");
        Assert.True(points.Min(p => p.Z) < -0.8f, "the tail stands out behind");
    }
}
