/*
 * Tests the small ambient-life behaviours by building objects on a seeded CritterRig, stepping the
 * runtime by fixed frames and then reading positions, counts and public fields. The tests share no
 * state, since they build their own rigs. Templates sit under a switched-off holder, so Copies
 * counts the active objects of a name and leaves the template out. Many tests step by 0.25 s,
 * which a binary float holds exactly: a sum of steps lands on a limit such as 1 s or 10 s without
 * rounding, and "at the limit" can be told from "past it".
 */
using System.Numerics;
using ForestMouse.Game.Critters;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Tests.Critters;

public class AmbientBehaviourTests
{
    [Fact]
    public void A_generator_asked_for_no_copies_makes_two_one_per_trigger_time()
    {
        var rig = new CritterRig();
        var leaf = rig.Template("Leaf");
        var generator = rig.Rt.CreateObject("Generator");
        generator.Position = new Vector3(10f, 0f, 0f);
        var g = generator.AddComponent<EnAn_objectGenerator>(g =>
        {
            g.createThis = [leaf];
            g.thisManyTimes = 0;
            g.overThisTime = 1f;
            g.xWidth = 4f;
            g.detachToWorld = false;
        });

        rig.Rt.StepFrames(4, 0.25f); // 1.0 s: the counter has not passed 1 s yet
        Assert.Empty(rig.Copies("Leaf"));
        rig.Rt.Step(0.25f);
        Assert.Single(rig.Copies("Leaf"));
        // Ten more seconds leave room for many further copies, so the count of two below shows
        // that the generator has stopped.
        rig.Rt.StepFrames(40, 0.25f);

        var copies = rig.Copies("Leaf");
        Assert.Equal(2, copies.Count);
        Assert.Equal(2, g.Made);
        Assert.All(copies, c =>
        {
            Assert.Same(generator, c.Parent);
            // The generator stands at x = 10 with xWidth 4, so a copy lies at most half the width
            // to either side: 10 - 2 = 8 up to 10 + 2 = 12.
            Assert.InRange(c.Position.X, 8f, 12f);
        });
    }

    [Fact]
    public void A_generator_makes_one_more_copy_than_asked_with_one_shared_turn_when_asked()
    {
        var rig = new CritterRig();
        var leaf = rig.Template("Leaf");
        // The count, the time span and detachToWorld keep the component's defaults, so the four
        // copies and the missing parent expected below change if those defaults do.
        rig.Rt.CreateObject("Generator").AddComponent<EnAn_objectGenerator>(g => { g.createThis = [leaf]; g.allUseSameRotation = true; });

        rig.Rt.StepSeconds(5f);

        var copies = rig.Copies("Leaf");
        Assert.Equal(4, copies.Count);
        Assert.All(copies, c => Assert.Null(c.Parent));
        // A quaternion and its negative are the same turn, so the dot product may be 1 or -1 for
        // equal rotations; the absolute value accepts both.
        Assert.All(copies, c => Assert.Equal(1f, MathF.Abs(Quaternion.Dot(copies[0].Rotation, c.Rotation)), 4));
    }

    [Fact]
    public void A_continuous_generator_below_the_least_rate_spawns_every_ten_seconds()
    {
        var rig = new CritterRig();
        var fly = rig.Template("Firefly");
        var g = rig.Rt.CreateObject("Generator").AddComponent<EnAn_continuousObjectGenerator>(g => { g.createThis = [fly]; g.thisManyTimesPerSec = 0.05f; });

        // 40 steps of 0.25 s make exactly 10 s, which is at the interval but not past it, so no
        // copy may exist yet.
        rig.Rt.StepFrames(40, 0.25f);
        // A rate of 0.05 per second would mean 20 s between copies. The behaviour raises its own
        // field to 0.1, which gives 1 / 0.1 = 10 s, and logs that interval.
        Assert.Equal(10f, g.Interval);
        Assert.Equal(0.1f, g.thisManyTimesPerSec);
        Assert.Contains("10", rig.Rt.Log.Lines);
        Assert.Empty(rig.Copies("Firefly"));

        rig.Rt.Step(0.25f);
        Assert.Single(rig.Copies("Firefly"));
        // The copies have to come at 10.25, 20.25 and 30.25 s. If the overshoot stretched each
        // wait to 10.25 s, they would come at 10.25, 20.5 and 30.75 s and there would be two by
        // now.
        rig.Rt.StepFrames(80, 0.25f); // to 30.25 s
        Assert.Equal(3, rig.Copies("Firefly").Count);
    }

    [Fact]
    public void A_generator_without_templates_makes_nothing_and_does_not_fail()
    {
        var rig = new CritterRig();
        rig.Rt.CreateObject("Generator").AddComponent<EnAn_continuousObjectGenerator>(g => g.thisManyTimesPerSec = 5f);
        // The rig's runtime rethrows errors, so an exception from the empty template list would
        // fail the test during these 2 s.
        rig.Rt.StepSeconds(2f);
        // The one object left is the generator itself.
        Assert.Single(rig.Rt.AllObjects());
    }

    [Theory]
    [InlineData(true, 0f, 2f, 0f)]   // along its own axes: turned a quarter right, its z is the world's x
    [InlineData(false, 0f, 0f, 2f)]
    public void A_mover_moves_along_its_own_or_the_worlds_axes(bool local, float x, float y, float z)
    {
        var rig = new CritterRig();
        var o = rig.Rt.CreateObject("Leaf");
        o.EulerAngles = new Vector3(0f, 90f, 0f);
        o.AddComponent<EnAn_moveThis>(m => { m.local = local; m.translationSpeedY = 0f; m.translationSpeedZ = 1f; m.translationSpeedX = 0f; });
        // Eight steps of 0.25 s are 2 s, and at 1 unit per second the leaf travels 2 units.
        rig.Rt.StepFrames(8, 0.25f);
        var expected = local ? new Vector3(2f, 0f, 0f) : new Vector3(x, y, z);
        Assert.True(Vector3.Distance(expected, o.Position) < 1e-3f, $"{o.Position}");
    }

    [Fact]
    public void A_spinner_turns_about_its_own_axes_at_its_speeds()
    {
        var rig = new CritterRig();
        var wheel = rig.Rt.CreateObject("Wheel");
        wheel.AddComponent<EnAn_rotateThis>(r => { r.rotationSpeedX = 0f; r.rotationSpeedZ = 90f; });
        // One second at 90 degrees per second; the x speed was set to 0 so that the angle about z
        // can be read by itself.
        rig.Rt.StepFrames(4, 0.25f);
        Assert.Equal(90f, wheel.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_stray_is_removed_once_it_leaves_its_box()
    {
        var rig = new CritterRig();
        var bird = rig.Rt.CreateObject("Bird");
        bird.Position = new Vector3(3f, 0f, 3f);
        bird.AddComponent<EnAn_moveThis>(m => { m.translationSpeedY = 0f; m.translationSpeedX = 1f; m.local = false; });
        // The box is centred on where the bird starts, not on the world's origin: from x = 3 with
        // a deviation of 2 it may go as far as x = 5.
        bird.AddComponent<EnAn_killSometime>(k => { k.xDeviation = 2f; k.zDeviation = 1f; });
        rig.Rt.StepFrames(8, 0.25f); // moved exactly 2 along x
        Assert.True(bird.Exists());
        // The ninth step takes the bird to x = 5.25, past the edge at 5.
        rig.Rt.Step(0.25f);
        Assert.False(bird.Exists());
    }

    [Fact]
    public void A_timed_object_is_removed_after_its_time()
    {
        var rig = new CritterRig();
        var puff = rig.Rt.CreateObject("Puff");
        puff.AddComponent<EnAn_destroyThisTimed>(d => d.destroyTime = 2f);
        // Seven steps are 1.75 s, short of the 2 s limit; the two steps further down reach 2.25 s.
        // The frame at exactly 2 s is not checked.
        rig.Rt.StepFrames(7, 0.25f);
        Assert.True(puff.Exists());
        rig.Rt.StepFrames(2, 0.25f);
        Assert.False(puff.Exists());
    }

    [Fact]
    public void Copies_flap_at_speeds_of_their_own_within_the_range()
    {
        var rig = new CritterRig();
        var speeds = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            var o = rig.Rt.CreateObject("Butterfly");
            // The clip below turns a bone called "Wing", and this child gives it one.
            rig.Rt.CreateObject("Wing", o);
            var clips = o.AddComponent<ClipAnimation>(a => a.AddClip(new AnimationClip("flap", 0.2f).Rotate("Wing", (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0f, 60f)))));
            o.AddComponent<EnAn_animSpeedRandomizer>();
            // The clip's speed is read after this frame, once the randomizer has had its chance to
            // run.
            rig.Rt.Step(1f / 60f);
            speeds.Add(clips["flap"].Speed);
        }
        Assert.All(speeds, s => Assert.InRange(s, 0.7f, 1.5f));
        // Twelve butterflies with more than six different speeds show that the speed is drawn per
        // object; the fixed seed makes the outcome repeatable.
        Assert.True(speeds.Distinct().Count() > 6);
    }

    [Fact]
    public void A_random_texture_is_one_of_the_list_on_a_material_of_its_own()
    {
        var rig = new CritterRig();
        var shared = new Material();
        string[] textures = ["a.png", "b.png", "c.png"];
        var looks = new List<Look>();
        for (var i = 0; i < 9; i++)
        {
            var o = rig.Rt.CreateObject("Leaf");
            looks.Add(o.AddComponent<Look>(l => l.Material = shared));
            o.AddComponent<EnAn_getRandomTexture>(t => t.texture = textures);
        }
        rig.Rt.Step(1f / 60f);
        // The nine looks were given this same material, so a texture set on it directly would show
        // here and change all of them together.
        Assert.Null(shared.MainTexture);
        Assert.All(looks, l => Assert.Contains(l.Texture, textures));
        Assert.True(looks.Select(l => l.Texture).Distinct().Count() > 1);
    }

    [Fact]
    public void A_random_mover_changes_speed_within_its_range_on_its_own_schedule()
    {
        var rig = new CritterRig();
        var o = rig.Rt.CreateObject("Beetle");
        var m = o.AddComponent<EnAn_moveThisRandom>(m => { m.minSpeed = 1f; m.maxSpeed = 3f; });
        // This frame goes unchecked, so that the behaviour can set speed and changeTime before
        // their ranges are tested.
        rig.Rt.Step(1f / 60f);
        var speeds = new HashSet<float>();
        for (var i = 0; i < 600; i++)
        {
            rig.Rt.Step(1f / 60f);
            Assert.InRange(m.speed, 1f, 3f);
            Assert.InRange(m.changeTime, 0.5f, 1f);
            speeds.Add(m.speed);
        }
        Assert.InRange(speeds.Count, 10, 20); // a change every 0.5 to 1 s over 10 s
        // Ten seconds at 1 to 3 units per second along z add up to 10 to 30 units.
        Assert.InRange(o.Position.Z, 10f, 30f);
    }

    [Fact]
    public void A_random_turner_sways_within_its_bounds_without_moving()
    {
        var rig = new CritterRig();
        var o = rig.Rt.CreateObject("Head");
        var r = o.AddComponent<EnAn_randomRotateOverTime>(r => { r.rotTreshold = 6f; r.rot = 3f; });
        var turned = false;
        for (var i = 0; i < 1200; i++)
        {
            rig.Rt.Step(1f / 60f);
            Assert.InRange(r.lendulet, -6f, 6f);
            Assert.InRange(r.timeOfChange, 0f, 3f);
            // Angles wrap at 360, so a small turn the other way reads as just under 360; the
            // pattern accepts more than one degree to either side. The result is latched because
            // the sway may swing back before the loop ends.
            turned |= o.EulerAngles.Y is > 1f and < 359f;
        }
        Assert.True(turned);
        Assert.Equal(Vector3.Zero, o.Position);
    }
}
