/*
 * Fills a built forest with critters, falling leaves, a windmill, sunflowers, a darkening cave and
 * camera viewpoints. Place drives it all: it builds templates under a switched-off holder and
 * hands them to generators, which copy them while the game runs. The clips find body parts by
 * object name, so the names given to Part and the paths in the clips must change together. Place
 * has to run once the trees, sky, sun and fog are set up, since the windmill clears trees around
 * it and the cave volume takes its bright values from the scene as it stands.
 */
using System.Numerics;
using ForestMouse.Game.Critters;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.World;

/// <summary>
/// Where the forest's small life goes, all in one place: butterflies over the meadow, beetles by
/// the path, birds overhead, falling leaves, a windmill, sunflowers that watch the mouse,
/// fireflies and the darkening volume at the cave's mouth, and the camera's fixed viewpoints.
/// </summary>
/// <remarks>
/// Critters come from templates kept under a switched-off holder; generators make the copies, a
/// first flock at once and then a steady trickle, so the meadow stays lived in as critters die off.
/// </remarks>
internal static class ForestLife
{
    public const string TemplatesName = "LifeTemplates";

    /// <summary>What <see cref="Place"/> built that other scene code wires up.</summary>
    public sealed record Placed(IReadOnlyList<SceneObject> Viewpoints, AtmoXfade? CaveLight);

    /// <summary>Places the life of the meadow and, under <paramref name="caveMouth"/>, of the cave's mouth.</summary>
    public static Placed Place(GameRuntime rt, TerrainData ground, SceneObject? caveMouth)
    {
        // The holder is switched off before anything is hung under it, so the templates are
        // inactive in the hierarchy from the start and do not fly, crawl or die themselves.
        var templates = rt.CreateObject(TemplatesName);
        templates.SetActive(false);
        // Turns a map point into a world point on the terrain, raised by the lift, so every height
        // below is counted from the grass and not from zero.
        Vector3 On(float x, float z, float lift = 0f) => new(x, ground.HeightAt(x, z) + lift, z);

        var butterflies = new[]
        {
            Butterfly(rt, templates, Rgba.FromHex(0xFF8F1F)),
            Butterfly(rt, templates, Rgba.FromHex(0x4FA8FF)),
            Butterfly(rt, templates, Rgba.FromHex(0xFFE14D)),
            Butterfly(rt, templates, Rgba.FromHex(0xF06BC0)),
        };
        // The flock's centre is 1.1 above the ground at one spot only; the area spreads copies 22
        // by 20 around it without sampling the terrain again. At 0.25 a second, a new butterfly
        // comes about every four seconds.
        Flock(rt, "Butterflies", On(1f, 9f, 1.1f), new Vector3(22f, 0.8f, 20f), butterflies, first: 9, perSecond: 0.25f);

        var beetles = new[]
        {
            Beetle(rt, templates, Rgba.FromHex(0xD62828), ground),
            Beetle(rt, templates, Rgba.FromHex(0x2D6A4F), ground),
            Beetle(rt, templates, Rgba.FromHex(0x3A3A8C), ground),
        };
        // The area has no height because beetles belong on the ground; GroundHug, given the
        // terrain in the template, deals with the slopes between the centre and where a copy
        // appears.
        Flock(rt, "Beetles", On(1.5f, 6f), new Vector3(10f, 0f, 14f), beetles, first: 6, perSecond: 0.2f);

        var birds = new[]
        {
            Bird(rt, templates, Rgba.FromHex(0x8A5A3C), Rgba.FromHex(0xE8B07A)),
            Bird(rt, templates, Rgba.FromHex(0x3F5E8C), Rgba.FromHex(0xD8DCE6)),
        };
        Flock(rt, "Birds", On(0f, 16f, 3.6f), new Vector3(24f, 1.2f, 16f), birds, first: 4, perSecond: 0.06f);

        var leaves = new[] { Leaf(rt, templates, Rgba.FromHex(0x8CC63F)), Leaf(rt, templates, Rgba.FromHex(0xE0B12B)), Leaf(rt, templates, Rgba.FromHex(0xD9702A)) };
        foreach (var (x, z) in new[] { (-14f, 8f), (13f, 4f), (-9f, 26f) })
        {
            // Each of the three spots gets its own generator over the same leaf templates. At 0.8
            // leaves a second and a life of ten seconds, about eight leaves are in the air at each
            // spot.
            var fall = rt.CreateObject("FallingLeaves");
            fall.Position = On(x, z, 4.6f);
            fall.AddComponent<EnAn_continuousObjectGenerator>(g => { g.createThis = leaves; g.thisManyTimesPerSec = 0.8f; g.xWidth = 9f; g.yWidth = 1f; g.zWidth = 9f; });
        }

        Windmill(rt, On(10.5f, 17f), ground);
        foreach (var (x, z) in new[] { (-7.6f, 18.4f), (-8.4f, 19.7f), (-6.9f, 17.2f) })
            Sunflower(rt, On(x, z));

        // Without a cave mouth there are no fireflies and no darkening volume, and CaveLight comes
        // back null, so callers must check it.
        var caveLight = caveMouth is null ? null : CaveMouth(rt, templates, caveMouth, ground);
        return new Placed(Viewpoints(rt, ground), caveLight);
    }

    /// <summary>A first flock of copies at once, then one more every so often, spread over the area.</summary>
    private static void Flock(GameRuntime rt, string name, Vector3 centre, Vector3 area, SceneObject[] kinds, int first, float perSecond)
    {
        // Both generators sit on this one object and are given the same kinds and area, so the
        // first flock and the later arrivals mix over the same ground.
        var flock = rt.CreateObject(name);
        flock.Position = centre;
        flock.AddComponent<EnAn_objectGenerator>(g =>
        {
            // This one-shot generator is asked for one copy fewer than the flock's first count,
            // over half a second: 8 for the butterflies' 9.
            g.createThis = kinds;
            g.thisManyTimes = first - 1;
            g.overThisTime = 0.5f;
            (g.xWidth, g.yWidth, g.zWidth) = (area.X, area.Y, area.Z);
        });
        flock.AddComponent<EnAn_continuousObjectGenerator>(g =>
        {
            // The rate is a fraction of a copy per second: the birds' 0.06 means one roughly every
            // 17 seconds.
            g.createThis = kinds;
            g.thisManyTimesPerSec = perSecond;
            (g.xWidth, g.yWidth, g.zWidth) = (area.X, area.Y, area.Z);
        });
    }

    /// <summary>
    /// Hangs a mesh under a critter as an object of its own, so that a clip can turn or move it
    /// apart from the rest. The position is local to the parent, and a clip with a Move track for
    /// the part replaces it, so such a track has to start from the resting place.
    /// </summary>
    private static SceneObject Part(GameRuntime rt, string name, SceneObject parent, MeshData mesh, Vector3 at = default, bool unlit = false)
    {
        var part = rt.CreateObject(name, parent);
        part.LocalPosition = at;
        part.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.Unlit = unlit; l.MaxDistance = 45f; });
        return part;
    }

    private static SceneObject Butterfly(GameRuntime rt, SceneObject templates, Rgba colour)
    {
        var fly = rt.CreateObject("Butterfly", templates);
        // The scale also stretches what the clips do: the climb of 6 in the dying clip becomes 6 x
        // 1.7 = 10.2 in the world.
        fly.LocalScale = new Vector3(1.7f);
        var body = Part(rt, "Body", fly, ButterflyBody);
        // The wings are children of the body, so they follow its bob, and the clips reach them as
        // Body/WingL and Body/WingR. The sign picks the side: -1 left, 1 right.
        Part(rt, "WingL", body, CritterMeshes.ButterflyWing(colour, -1f));
        Part(rt, "WingR", body, CritterMeshes.ButterflyWing(colour, 1f));
        fly.AddComponent<ClipAnimation>(a =>
        {
            // The clip names are shared with the beetle and the bird, as all three use the same
            // critter behaviour. Shorter clips beat faster: 0.24 seconds is about four beats a
            // second, while idle2 only sways the nearly upright wings between 85 and 70 degrees.
            a.AddClip(Flap("move", 0.24f, 72f, -8f, 0.07f));
            a.AddClip(Flap("move2", 0.15f, 60f, 0f, 0.05f));
            a.AddClip(Flap("idle", 1.1f, 60f, 15f, 0.03f));
            a.AddClip(Flap("idle2", 1.6f, 85f, 70f, 0.02f));
            // Dying, a butterfly flutters up and away.
            a.AddClip(Flap("die", 4f, 70f, -5f, 0f, ClipWrap.Hold).Move("Body", (0f, Vector3.Zero), (4f, new Vector3(0f, 6f, 1f))));
        });
        // The move2 flag is set here and on the bird, the two critters that have a clip of that
        // name; the beetle has neither.
        fly.AddComponent<EnAn_critterBehavior>(c => { c.moveSpeed = 0.9f; c.rotSpeed = 3f; c.rotTreshold = 60f; c.killTime = 40f; c.move2 = true; });
        fly.AddComponent<EnAn_animSpeedRandomizer>(r => { r.minSpeed = 0.8f; r.maxSpeed = 1.3f; });
        fly.AddComponent<EnAn_killSometime>(k => { k.xDeviation = 16f; k.zDeviation = 16f; });
        return fly;
    }

    /// <summary>
    /// The body has no colour of its own, so the butterfly templates share this one mesh, while the
    /// wings are made anew for each colour.
    /// </summary>
    private static readonly MeshData ButterflyBody = CritterMeshes.ButterflyBody();

    /// <summary>Both wings beat between <paramref name="up"/> and <paramref name="down"/> degrees; the body bobs by <paramref name="bob"/>.</summary>
    private static AnimationClip Flap(string name, float length, float up, float down, float bob, ClipWrap wrap = ClipWrap.Loop, string body = "Body")
    {
        // One beat fills the whole clip, and its last key equals its first, so a loop has no jump.
        // For move the right wing goes from 72 degrees to -8 at 0.12 seconds and back to 72 at
        // 0.24; the left wing takes the same angles with the sign turned, which mirrors it.
        var half = length / 2f;
        var clip = new AnimationClip(name, length, wrap)
            .Rotate($"{body}/WingR", (0f, new Vector3(0f, 0f, up)), (half, new Vector3(0f, 0f, down)), (length, new Vector3(0f, 0f, up)))
            .Rotate($"{body}/WingL", (0f, new Vector3(0f, 0f, -up)), (half, new Vector3(0f, 0f, -down)), (length, new Vector3(0f, 0f, -up)));
        // The bob lifts the body most when the wings are lowest. Held clips get none: the dying
        // ones add their own Move track for the body, and this keeps it the only one. The call's
        // result is dropped, which relies on Move changing the clip in place.
        if (bob > 0f && wrap == ClipWrap.Loop)
            clip.Move(body, (0f, Vector3.Zero), (half, new Vector3(0f, bob, 0f)), (length, Vector3.Zero));
        return clip;
    }

    private static SceneObject Beetle(GameRuntime rt, SceneObject templates, Rgba shell, TerrainData ground)
    {
        var beetle = rt.CreateObject("Beetle", templates);
        beetle.LocalScale = new Vector3(0.9f);
        // The body rests 0.02 up, and the dying clip's first Move key repeats that height; change
        // both together or the beetle will jump as it starts to die.
        var body = Part(rt, "Body", beetle, CritterMeshes.BeetleBody(shell), new Vector3(0f, 0.02f, 0f));
        Part(rt, "LegsL", body, BeetleLegsL);
        Part(rt, "LegsR", body, BeetleLegsR);
        // Part has no shadow settings, so they are put on the Look it has just added, which is why
        // the lookup cannot be null here. Only the body casts a shadow, not the legs.
        body.GetComponent<Look>()!.CastsShadow = true;
        body.GetComponent<Look>()!.ShadowRadius = 0.25f;
        // The two sides' legs swing against each other around the upright axis while the body
        // rocks 3 degrees each way. With a swing of 22, the left legs go 22, -22, 22 as the right
        // go -22, 22, -22, ending where they began so the loop is smooth.
        static AnimationClip Scuttle(string name, float length, float swing) => new AnimationClip(name, length)
            .Rotate("Body/LegsL", (0f, new Vector3(0f, swing, 0f)), (length / 2f, new Vector3(0f, -swing, 0f)), (length, new Vector3(0f, swing, 0f)))
            .Rotate("Body/LegsR", (0f, new Vector3(0f, -swing, 0f)), (length / 2f, new Vector3(0f, swing, 0f)), (length, new Vector3(0f, -swing, 0f)))
            .Rotate("Body", (0f, new Vector3(0f, 0f, -3f)), (length / 2f, new Vector3(0f, 0f, 3f)), (length, new Vector3(0f, 0f, -3f)));
        // The dying clip has the beetle on its back by 0.6 seconds, lifted to 0.25 so the turned
        // shell clears the ground. It sinks slowly until 2.5 seconds, then drops to -0.3 by the
        // fourth, and Hold keeps it down there.
        beetle.AddComponent<ClipAnimation>(a =>
        {
            a.AddClip(Scuttle("move", 0.28f, 22f));
            a.AddClip(new AnimationClip("idle", 2f).Rotate("Body", (0f, Vector3.Zero), (1f, new Vector3(-4f, 0f, 0f)), (2f, Vector3.Zero)));
            // Only the left legs have a track here: they shift 15 degrees while the body turns 20,
            // so the beetle seems to look aside and back.
            a.AddClip(new AnimationClip("idle2", 1.4f)
                .Rotate("Body", (0f, Vector3.Zero), (0.7f, new Vector3(0f, 20f, 0f)), (1.4f, Vector3.Zero))
                .Rotate("Body/LegsL", (0f, Vector3.Zero), (0.7f, new Vector3(0f, 15f, 0f)), (1.4f, Vector3.Zero)));
            // Dying, it rolls onto its back, legs in the air, and sinks into the grass.
            a.AddClip(new AnimationClip("die", 4f, ClipWrap.Hold)
                .Rotate("Body", (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0f, 180f)))
                .Move("Body", (0f, new Vector3(0f, 0.02f, 0f)), (0.6f, new Vector3(0f, 0.25f, 0f)), (2.5f, new Vector3(0f, 0.2f, 0f)), (4f, new Vector3(0f, -0.3f, 0f)))
                .Rotate("Body/LegsL", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 25f, 0f)), (1f, new Vector3(0f, -25f, 0f)), (1.5f, new Vector3(0f, 25f, 0f)), (2f, Vector3.Zero)));
        });
        beetle.AddComponent<EnAn_critterBehavior>(c => { c.moveSpeed = 0.45f; c.rotSpeed = 2f; c.killTime = 30f; });
        // Beetles crawl, so they are the critters that need the terrain; butterflies and birds get
        // no GroundHug and keep to the air.
        beetle.AddComponent<GroundHug>(g => g.ground = ground);
        beetle.AddComponent<EnAn_animSpeedRandomizer>(r => { r.minSpeed = 0.9f; r.maxSpeed = 1.2f; });
        beetle.AddComponent<EnAn_killSometime>(k => { k.xDeviation = 10f; k.zDeviation = 10f; });
        return beetle;
    }

    /// <summary>
    /// The legs look the same under every shell colour, so one mesh for each side serves all the
    /// beetle templates.
    /// </summary>
    private static readonly MeshData BeetleLegsL = CritterMeshes.BeetleLegs(-1f);
    private static readonly MeshData BeetleLegsR = CritterMeshes.BeetleLegs(1f);

    private static SceneObject Bird(GameRuntime rt, SceneObject templates, Rgba feathers, Rgba breast)
    {
        var bird = rt.CreateObject("Bird", templates);
        bird.LocalScale = new Vector3(1.6f);
        var body = Part(rt, "Body", bird, CritterMeshes.BirdBody(feathers, breast));
        // Bird wings are set 0.08 out from the body's middle and slightly up, so they hinge at the
        // shoulders; the butterfly's meet at the body's origin. Flap only turns the wings, so
        // these offsets stay as set.
        Part(rt, "WingL", body, CritterMeshes.BirdWing(feathers, -1f), new Vector3(-0.08f, 0.05f, 0.02f));
        Part(rt, "WingR", body, CritterMeshes.BirdWing(feathers, 1f), new Vector3(0.08f, 0.05f, 0.02f));
        bird.AddComponent<ClipAnimation>(a =>
        {
            // A bird's wings dip well below level, from 55 to -35 degrees, where the glide merely
            // wavers between 12 and 6. The dying climb of 9 up and 6 forward is stretched by the
            // bird's scale of 1.6 to 14.4 and 9.6.
            a.AddClip(Flap("move", 0.36f, 55f, -35f, 0.12f));
            a.AddClip(Flap("move2", 1.2f, 12f, 6f, 0.1f)); // a glide
            a.AddClip(Flap("idle", 0.5f, 45f, -25f, 0.06f));
            a.AddClip(Flap("idle2", 1.6f, 10f, 2f, 0.05f));
            // Dying, a bird climbs away out of sight before it is gone.
            a.AddClip(Flap("die", 4f, 55f, -35f, 0f, ClipWrap.Hold).Move("Body", (0f, Vector3.Zero), (4f, new Vector3(0f, 9f, 6f))));
        });
        bird.AddComponent<EnAn_critterBehavior>(c => { c.moveSpeed = 3.2f; c.moveAnimSpeed = 1f; c.rotSpeed = 1.6f; c.rotTreshold = 40f; c.killTime = 60f; c.move2 = true; });
        bird.AddComponent<EnAn_killSometime>(k => { k.xDeviation = 30f; k.zDeviation = 30f; });
        return bird;
    }

    private static SceneObject Leaf(GameRuntime rt, SceneObject templates, Rgba colour)
    {
        var leaf = rt.CreateObject("Leaf", templates);
        leaf.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = CritterMeshes.Leaf(colour); l.MaxDistance = 40f; });
        // The drift is not local because the leaf tumbles at the same time, and a fall along its
        // own axes would turn with it. Falling 0.45 a second for ten seconds covers 4.5, close to
        // the 4.6 at which the generators hang.
        leaf.AddComponent<EnAn_moveThis>(m => { m.local = false; m.translationSpeedX = 0.25f; m.translationSpeedY = -0.45f; m.translationSpeedZ = 0.1f; });
        leaf.AddComponent<EnAn_rotateThis>(r => { r.rotationSpeedX = 120f; r.rotationSpeedY = 40f; r.rotationSpeedZ = 70f; });
        leaf.AddComponent<EnAn_destroyThisTimed>(d => d.destroyTime = 10f); // about as long as the fall to the grass
        return leaf;
    }

    private static void Windmill(GameRuntime rt, Vector3 at, TerrainData ground)
    {
        // The ring of 3.5 is far wider than the tower's collider of 1.15, leaving room for the
        // sails as well as the walls.
        ClearTrees(rt, at, 3.5f);
        var mill = rt.CreateObject("Windmill");
        mill.Position = at;
        mill.EulerAngles = new Vector3(0f, 215f, 0f); // its door and sails toward the clearing
        mill.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = CritterMeshes.WindmillTower(); l.CastsShadow = true; l.ShadowRadius = 1.6f; });
        // The centre is half the height, 2.1 of 4.2, which puts the capsule's foot level with the
        // ground the mill stands on.
        mill.AddComponent<CapsuleCollider>(c => { c.Radius = 1.15f; c.Height = 4.2f; c.Center = new Vector3(0f, 2.1f, 0f); });
        // The sails turn in their own x-z plane: stood up to face the clearing, the rotator turns them like a wheel.
        var sails = rt.CreateObject("Sails", mill);
        // Placed in the mill's own space, so the sails follow its heading of 215 degrees. At 1.45
        // forward they turn clear of the collider's radius of 1.15.
        sails.LocalPosition = new Vector3(0f, 4.1f, 1.45f);
        sails.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        sails.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = CritterMeshes.WindmillSails(); });
        sails.AddComponent<Rotator>();
        _ = ground;
    }

    private static void Sunflower(GameRuntime rt, Vector3 at)
    {
        var flower = rt.CreateObject("Sunflower");
        flower.Position = at;
        flower.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = SunflowerStalk; l.MaxDistance = 60f; });
        // The head is an object apart from the stalk, so LookAt turns the flower's face while the
        // stalk stays still.
        var head = rt.CreateObject("Head", flower);
        head.LocalPosition = new Vector3(0f, 1.15f, 0f);
        head.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = SunflowerHead; l.MaxDistance = 60f; });
        head.AddComponent<LookAt>();
    }

    private static readonly MeshData SunflowerStalk = CritterMeshes.SunflowerStalk();
    private static readonly MeshData SunflowerHead = CritterMeshes.SunflowerHead();

    /// <summary>The cave's mouth: fireflies dancing before it and the volume that darkens the world inside it.</summary>
    private static AtmoXfade CaveMouth(GameRuntime rt, SceneObject templates, SceneObject mouth, TerrainData ground)
    {
        var firefly = rt.CreateObject("Firefly", templates);
        Part(rt, "Body", firefly, CritterMeshes.FireflyBody());
        var glow = rt.CreateObject("Glow", firefly);
        glow.AddComponent<Look>(l => { l.Shape = LookShape.Sphere; l.Size = new Vector3(0.11f); l.Color = Rgba.FromHex(0xE8FF7A); l.Unlit = true; l.MaxDistance = 50f; });
        // Body and glow are siblings, so each needs its own track; equal rises of 0.25 over the
        // same times keep them together. The glow's place 0.05 behind the body is set only by
        // these keys.
        firefly.AddComponent<ClipAnimation>(a => a.AddClip(new AnimationClip("hover", 1.4f)
            .Move("Body", (0f, Vector3.Zero), (0.7f, new Vector3(0f, 0.25f, 0f)), (1.4f, Vector3.Zero))
            .Move("Glow", (0f, new Vector3(0f, 0f, -0.05f)), (0.7f, new Vector3(0f, 0.25f, -0.05f)), (1.4f, new Vector3(0f, 0f, -0.05f)))));
        firefly.AddComponent<EnAn_animSpeedRandomizer>();
        firefly.AddComponent<EnAn_moveThisRandom>(m => { m.minSpeed = 0.1f; m.maxSpeed = 0.7f; });
        firefly.AddComponent<EnAn_randomRotateOverTime>(r => { r.rot = 4f; r.rotTreshold = 90f; });
        firefly.AddComponent<EnAn_destroyThisTimed>(d => d.destroyTime = 9f);

        var swarm = rt.CreateObject("Fireflies", mouth);
        // The mouth's positive z points outward: the swarm and the approach lie in front of it at
        // 7.5 and 14, and the tunnel runs the other way, toward negative z.
        swarm.LocalPosition = new Vector3(0f, 1.1f, 7.5f);
        swarm.AddComponent<EnAn_objectGenerator>(g => { g.createThis = [firefly]; g.thisManyTimes = 8; g.overThisTime = 1f; g.xWidth = 7f; g.yWidth = 1.2f; g.zWidth = 6f; });
        // At 1.1 a second and a life of nine seconds each, about ten fireflies stay in the air,
        // near the eight of the first swarm.
        swarm.AddComponent<EnAn_continuousObjectGenerator>(g => { g.createThis = [firefly]; g.thisManyTimesPerSec = 1.1f; g.xWidth = 7f; g.yWidth = 1.2f; g.zWidth = 6f; });

        // On the ground a good way out from the mouth, on the way in: where a walk to the cave starts.
        var approach = rt.CreateObject("CaveApproach", mouth);
        // The step outward is taken in the mouth's space to follow its heading, then the height is
        // replaced by the terrain's, as the ground 14 away need not be level with the mouth.
        var way = mouth.TransformPoint(new Vector3(0f, 0f, 14f));
        approach.Position = way with { Y = ground.HeightAt(way.X, way.Z) };

        var sun = Light.FindMain(rt);
        // The whole tunnel, from the front mouth to the back mouth: dark while the mouse is inside.
        var volume = rt.CreateObject("CaveDark", mouth);
        // Centred halfway down the tunnel. The extra 0.6 of length in the box reaches 0.3 past
        // each mouth, and its height of 4 around a centre of 2 spans from the mouth's floor level
        // up to 4.
        volume.LocalPosition = new Vector3(0f, 2f, -ForestMap.CaveLength / 2f);
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(ForestMap.CaveHalfWidth * 2f, 4f, ForestMap.CaveLength + 0.6f); b.IsTrigger = true; });
        return volume.AddComponent<AtmoXfade>(a =>
        {
            a.skyMat = rt.Render.Skybox;
            a.dirLight = sun;
            // The bright values are read from the scene now, because leaving the cave fades back
            // to them; a sky, sun or fog changed after this point would be lost at the first fade.
            // Without a sun the colour falls back to white and the intensity to 1, and the fade
            // then runs on the volume's own number.
            a.skyBright = rt.Render.Skybox?.GetColor("_Tint") ?? new Rgba(0.5f, 0.5f, 0.5f);
            a.skyDark = new Rgba(0.1f, 0.1f, 0.14f);
            a.lightBright = sun?.Color ?? Rgba.White;
            a.lightDark = new Rgba(0.2f, 0.2f, 0.3f);
            a.maxLightIntensity = sun?.Intensity ?? 1f;
            // This must stay below the sun's intensity: otherwise Darkness is 0 throughout and
            // FadeDark ends before its first step.
            a.minLightIntensity = 0.25f;
            a.fogBright = rt.Render.FogColor;
            a.fogDark = Rgba.FromHex(0x15171D);
            a.minFog = rt.Render.FogDensity;
            a.maxFog = 0.06f;
            // Not the length of the fade but the time its blend factor takes to grow to 1. Each
            // frame blends what is still left, so the light lands well before 40 seconds.
            a.fadeTime = 40f;
        });
    }

    /// <summary>The C key's fixed viewpoints: the clearing, the cottage, the cave's mouth and the hilltop.</summary>
    private static IReadOnlyList<SceneObject> Viewpoints(GameRuntime rt, TerrainData ground)
    {
        var root = rt.CreateObject("Viewpoints");
        SceneObject View(string name, Vector3 from, Vector3 at)
        {
            var view = rt.CreateObject(name, root);
            view.Position = from;
            // The heading comes from the difference of the two points, so they must not coincide,
            // or there is no direction to face.
            view.Rotation = Facing.LookRotation(at - from, Vector3.UnitY);
            return view;
        }
        Vector3 On(float x, float z, float lift) => new(x, ground.HeightAt(x, z) + lift, z);
        // Both ends of each view are lifted from the ground under them, so the framing follows the
        // terrain. The cave mouth is a map point whose Y is the world's z.
        return
        [
            View("ClearingView", On(-6f, -6f, 3.2f), On(2f, 10f, 0.5f)),
            View("CottageView", On(1.5f, 13.5f, 1.8f), On(-4.6f, 22f, 1.2f)),
            View("CaveView", On(9f, 22f, 2.4f), On(ForestMap.CaveMouth.X, ForestMap.CaveMouth.Y, 1.4f)),
            View("HilltopView", On(-22f, -18f, 16f), On(2f, 14f, 0f)),
        ];
    }

    /// <summary>Takes away the trees standing where a building goes.</summary>
    private static void ClearTrees(GameRuntime rt, Vector3 at, float radius)
    {
        // With no forest there is nothing to clear. Trees planted after this call would not be
        // removed, so the forest has to stand already.
        var forest = rt.FindObject("Forest", includeInactive: true);
        if (forest is null) return;
        // The children are copied first, because destroying a tree may change the list being
        // walked. Distance is measured on the map only, whatever the slope: for a radius of 3.5, a
        // tree 3 and 1 away (3.16) goes, while one 3 and 2 away (3.61) stays.
        foreach (var tree in forest.Children.ToArray())
            if (new Vector2(tree.Position.X - at.X, tree.Position.Z - at.Z).Length() < radius)
            {
                tree.SetActive(false); // gone at once for whatever is baked from the colliders next
                rt.Destroy(tree);
            }
    }
}
