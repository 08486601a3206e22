using System.Numerics;
using ForestMouse.Desktop.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public class NearFirstTests
{
    // Three copies along the game's X axis; the mesh's centre sits 6 units ahead of its origin
    // (game +Z), and the middle copy is turned round, so its centre lies 6 units behind.
    private static Matrix4x4[] Copies() =>
    [
        Handedness.ToRaylibModel(Matrix4x4.CreateTranslation(0f, 0f, 0f)),
        Handedness.ToRaylibModel(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(10f, 0f, 0f)),
        Handedness.ToRaylibModel(Matrix4x4.CreateTranslation(20f, 0f, 0f)),
    ];

    // meshes keep the game's axes; the model matrix mirrors them into raylib's
    private static readonly Vector3 Centre = new(0f, 0f, 6f);

    [Theory]
    [InlineData(-5f, 6f, new[] { 0, 1, 2 })]
    [InlineData(25f, 6f, new[] { 2, 1, 0 })]
    [InlineData(9f, -6f, new[] { 1, 0, 2 })] // beside the turned copy's centre, not its origin
    public void Copies_are_drawn_nearest_first_by_where_their_mesh_sits(float eyeX, float eyeZ, int[] expected)
    {
        var copies = Copies();
        var models = (Matrix4x4[])copies.Clone();
        var eye = Handedness.ToRaylib(new Vector3(eyeX, 0f, eyeZ));

        NearFirst.Sort(models, new float[models.Length], models.Length, Centre, eye);

        Assert.Equal(expected, models.Select(m => Array.IndexOf(copies, m)));
        Assert.Equal(NearFirst.DistanceSquared(copies[expected[0]], Centre, eye), NearFirst.Nearest([.. copies], Centre, eye));
    }
}
