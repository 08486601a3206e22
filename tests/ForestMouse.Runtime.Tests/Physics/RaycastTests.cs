using System.Numerics;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Runtime.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;
    private static readonly Vector3 High = new(0, 10, 0);

    /// <summary>A floor at 0 and a crate hovering over it, on a chosen layer, trigger or not.</summary>
    private static GameRuntime Crate(int layer = 0, bool trigger = false)
        => PhysicsScene.Build(rt =>
        {
            PhysicsScene.Floor(rt);
            var crate = rt.CreateObject("Crate");
            crate.Layer = layer;
            crate.Position = new Vector3(0, 3, 0);
            crate.AddComponent<BoxCollider>(c => c.IsTrigger = trigger);
        });

    private static string? FirstHit(GameRuntime rt, Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
        => rt.Physics.Raycast(origin, direction, maxDistance, layerMask, out var hit) ? hit.Collider.Owner.Name : null;

    [Theory]
    [InlineData(0, -5, "Crate")]
    [InlineData(2, -5, "Floor")]     // the ignore-ray-cast layer is left out by default
    [InlineData(2, -1, "Crate")]     // a mask with every layer finds it
    [InlineData(2, 1 << 2, "Crate")]
    [InlineData(0, 1 << 2, null)]    // nothing on layer 2
    [InlineData(5, 1 << 5, "Crate")]
    public void The_layer_mask_picks_which_layers_are_hit(int crateLayer, int mask, string? expected)
    {
        var rt = Crate(crateLayer);

        Assert.Equal(expected, FirstHit(rt, High, Down, 100f, mask));
    }

    [Fact]
    public void The_default_mask_is_every_layer_but_the_ignore_ray_cast_layer()
    {
        var rt = Crate(layer: 2);

        Assert.Equal(-5, rt.Physics.DefaultRaycastLayers);
        Assert.Equal(2, rt.Physics.IgnoreRaycastLayer);
        Assert.True(rt.Physics.Raycast(High, Down, 100f, out var hit));
        Assert.Equal("Floor", hit.Collider.Owner.Name);
    }

    [Fact]
    public void Triggers_are_passed_through_unless_queries_hit_triggers()
    {
        var rt = Crate(trigger: true);
        Assert.False(rt.Physics.QueriesHitTriggers);
        Assert.Equal("Floor", FirstHit(rt, High, Down, 100f, -5));

        rt.Physics.QueriesHitTriggers = true;

        Assert.Equal("Crate", FirstHit(rt, High, Down, 100f, -5));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        var rt = Crate();

        Assert.True(rt.Physics.Raycast(new Vector3(0, 3, 0), Down, 100f, out var hit));

        Assert.Equal("Floor", hit.Collider.Owner.Name);
        Assert.Equal(3f, hit.Distance, 1e-4f);
    }

    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    public void Only_colliders_within_the_maximum_length_are_hit(float maxDistance, bool hits)
    {
        var rt = Crate();

        var found = rt.Physics.Raycast(new Vector3(0, 6, 0), Down, maxDistance, out var hit);

        Assert.Equal(hits, found);
        if (!hits) return;
        Assert.Equal("Crate", hit.Collider.Owner.Name);
        Assert.Equal(2.5f, hit.Distance, 1e-4f);
        Assert.Equal(3.5f, hit.Point.Y, 1e-4f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void Colliders_switched_off_are_not_hit(string how)
    {
        var rt = Crate();
        rt.StepPhysics();
        var crate = rt.FindObject("Crate")!;
        switch (how)
        {
            case "inactive": crate.SetActive(false); break;
            case "disabled": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: rt.Destroy(crate); rt.StepPhysics(); break;
        }

        Assert.Equal("Floor", FirstHit(rt, High, Down, 100f, -5));
    }

    [Fact]
    public void A_collider_moved_by_game_code_is_hit_where_it_is_now()
    {
        var rt = Crate();
        rt.StepPhysics();

        rt.FindObject("Crate")!.Position = new Vector3(8, 3, 0);

        Assert.Equal("Floor", FirstHit(rt, High, Down, 100f, -5));
        Assert.Equal("Crate", FirstHit(rt, new Vector3(8, 10, 0), Down, 100f, -5));
    }

    [Fact]
    public void The_object_scale_sizes_the_shape()
    {
        var rt = PhysicsScene.Build(rt =>
        {
            var post = rt.CreateObject("Post");
            post.LocalScale = new Vector3(1, 4, 1);
            post.AddComponent<BoxCollider>(c => c.Center = new Vector3(0, 0.5f, 0));
        });

        Assert.True(rt.Physics.Raycast(High, Down, 100f, out var hit));

        Assert.Equal(4f, hit.Point.Y, 1e-4f); // centre lifted by 0.5 × 4, half height 2
    }

    [Theory]
    [InlineData(-3.2f, 1.7f)]
    [InlineData(0f, 0f)]
    [InlineData(4.5f, -6.1f)]
    [InlineData(0.4f, 0f)]  // along a seam between two triangles
    [InlineData(2f, 1.3f)]  // along the other seam
    [InlineData(0.5f, 0.5f)] // on the diagonal of a cell
    public void A_ray_down_onto_terrain_hits_its_surface_from_above(float x, float z)
    {
        var rt = PhysicsScene.Build(rt => PhysicsScene.Terrain(rt));

        Assert.True(rt.Physics.Raycast(new Vector3(x, 5, z), Down, 10f, out var hit));

        Assert.Equal("Terrain", hit.Collider.Owner.Name);
        Assert.Equal(PhysicsScene.TerrainHeight(x, z), hit.Point.Y, 0.03f); // flat triangles between the sampled heights
        Assert.True(hit.Normal.Y > 0.9f);
        Assert.False(rt.Physics.Raycast(new Vector3(x, -5, z), Vector3.UnitY, 10f, out _)); // one-sided: no hit from below
    }

    [Fact]
    public void A_zero_direction_or_empty_mask_hits_nothing()
    {
        var rt = Crate();

        Assert.False(rt.Physics.Raycast(High, Vector3.Zero, 100f, out _));
        Assert.False(rt.Physics.Raycast(High, Down, 100f, 0, out _));
    }
}
