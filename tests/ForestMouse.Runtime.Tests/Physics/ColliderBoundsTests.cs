using System.Numerics;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Runtime.Tests.Physics;

public class ColliderBoundsTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
    }

    private static SceneObject Thing(Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var thing = rt.CreateObject("Thing");
        thing.Position = position;
        thing.LocalScale = scale;
        thing.EulerAngles = new Vector3(0, yaw, 0);
        return thing;
    }

    [Fact]
    public void A_capsule_reports_half_its_scaled_height_as_vertical_extent()
    {
        var mouse = Thing(new Vector3(1, 2, 3), new Vector3(2, 0.5f, 2));
        var capsule = mouse.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 4f; c.Center = new Vector3(0, 1, 0); });

        var bounds = capsule.Bounds;

        Near(new Vector3(1, 2.5f, 3), bounds.Center);
        Near(new Vector3(0.5f, 1f, 0.5f), bounds.Extents); // radius 0.25 × 2, height 4 × 0.5
        Near(new Vector3(0.5f, 1.5f, 2.5f), bounds.Min);
        Near(new Vector3(1.5f, 3.5f, 3.5f), bounds.Max);
        Near(new Vector3(1f, 2f, 1f), bounds.Size);
    }

    [Fact]
    public void A_capsule_never_gets_shorter_than_its_width()
    {
        var ball = Thing(Vector3.Zero, Vector3.One);
        var capsule = ball.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 0.2f; });

        Near(new Vector3(0.5f), capsule.Bounds.Extents);
    }

    [Fact]
    public void A_turned_box_swaps_its_extents()
    {
        var crate = Thing(Vector3.Zero, new Vector3(1, 1, 2), yaw: 90f);
        var box = crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 1));

        Near(new Vector3(1f, 0.5f, 1f), box.Bounds.Extents); // x 2 → z, z 1 × scale 2 → x
    }

    [Fact]
    public void A_sphere_grows_with_the_largest_scale_axis()
    {
        var ball = Thing(new Vector3(0, 1, 0), new Vector3(1, 3, 2));
        var sphere = ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        Near(new Vector3(1.5f), sphere.Bounds.Extents);
        Near(new Vector3(0, 1, 0), sphere.Bounds.Center);
    }

    [Fact]
    public void A_mesh_is_bounded_by_its_placed_corners()
    {
        var ground = Thing(new Vector3(10, 0, 0), new Vector3(2, 1, 1));
        var mesh = ground.AddComponent<MeshCollider>(m => m.SetMesh([new(0, 0, 0), new(0, 1, 1), new(1, 0, 0)], [0, 1, 2]));

        Near(new Vector3(10, 0, 0), mesh.Bounds.Min);
        Near(new Vector3(12, 1, 1), mesh.Bounds.Max);
    }

    [Theory]
    [InlineData(4, 0)]  // not whole triangles
    [InlineData(3, 3)]  // index past the last vertex
    [InlineData(3, -1)]
    public void A_malformed_mesh_is_refused(int indexCount, int badIndex)
    {
        var ground = Thing(Vector3.Zero, Vector3.One);
        var mesh = ground.AddComponent<MeshCollider>();
        var indices = Enumerable.Repeat(0, indexCount).ToArray();
        indices[^1] = badIndex;

        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], indices));
    }

    [Fact]
    public void A_collider_knows_the_rigid_body_that_carries_it()
    {
        var mouse = Thing(Vector3.Zero, Vector3.One);
        var body = mouse.AddComponent<Rigidbody>();
        var child = mouse.Runtime.CreateObject("Whiskers", mouse);
        var whiskers = child.AddComponent<SphereCollider>();
        var stone = mouse.Runtime.CreateObject("Stone").AddComponent<BoxCollider>();

        Assert.Same(body, whiskers.AttachedRigidbody);
        Assert.Null(stone.AttachedRigidbody);
    }
}
