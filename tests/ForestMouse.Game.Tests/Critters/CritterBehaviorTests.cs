/*
 * Tests how a critter picks its next state from a random draw, how it dies of age and how far its
 * sway rate goes. A decision test runs one frame to start the critter, raises timeCounter to
 * behavChangeTime so that the next frame decides, and reseeds the random source just before that
 * frame. The seed is one whose first draw in 0 to 99 is the wanted number, so the critter's
 * decision has to be the first draw after the reseed; another draw ahead of it would break the
 * tests.
 */
using System.Numerics;
using ForestMouse.Game.Critters;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Critters;

public class CritterBehaviorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The rows sit where the outcome changes for a walking critter: 9 idles and 10 walks on, 59
    /// keeps the first walk and 60 sets useMove2. Without a second walk clip, 60 still sets the
    /// flag while "move" goes on playing.
    /// </summary>
    [Theory]
    [InlineData(9, false, EnAn_critterBehavior.Idle, false, "idle")]
    [InlineData(10, false, EnAn_critterBehavior.Move, false, "move")]
    [InlineData(19, false, EnAn_critterBehavior.Idle2, false, "idle2")]
    [InlineData(59, true, EnAn_critterBehavior.Move, false, "move")]
    [InlineData(60, true, EnAn_critterBehavior.Move, true, "move2")]
    [InlineData(60, false, EnAn_critterBehavior.Move, true, "move")] // no second walk clip: it keeps the first
    public void A_move_decision_follows_the_draw(int draw, bool move2, int state, bool useMove2, string clip)
    {
        var rig = new CritterRig();
        var critter = rig.Critter(c => c.move2 = move2);
        rig.Rt.Step(Frame);
        var clips = critter.Owner.GetComponent<Runtime.Animation.ClipAnimation>()!;
        Assert.True(clips.IsPlaying("move"));
        Assert.InRange(critter.behavChangeTime, 1f, 3f);

        critter.timeCounter = critter.behavChangeTime; // the next frame decides
        rig.Rt.Random.Seed(CritterRig.SeedDrawing(draw));
        rig.Rt.Step(Frame);

        Assert.Equal(draw, critter.rnd);
        Assert.Equal(state, critter.state);
        Assert.Equal(useMove2, critter.useMove2);
        Assert.Equal(0f, critter.timeCounter, 3);
        // A draw of 60 or more gives a short wait of 0.5 s; lower draws wait a whole 1, 2 or 3 s.
        if (draw >= 60) Assert.Equal(0.5f, critter.behavChangeTime);
        else Assert.Contains(critter.behavChangeTime, new[] { 1f, 2f, 3f });

        var at = critter.Owner.Position;
        // For draws of 60 and up the 0.5 s wait runs out within this span, so those rows also rest
        // on what the seed draws next.
        rig.Rt.StepSeconds(0.6f); // past the longest fade, 0.5 s into the second idle
        Assert.True(clips.IsPlaying(clip), $"'{clip}' should play");
        Assert.Equal(1f, clips[clip].Weight, 3);
        if (state == EnAn_critterBehavior.Move) Assert.True(Vector3.Distance(at, critter.Owner.Position) > 0.2f);
        else Assert.Equal(at, critter.Owner.Position);
    }

    /// <summary>
    /// The edges for an idling critter: 49 starts a walk, 50 to 75 keeps the idle, and 76 swaps to
    /// the other idle, whichever of the two is playing.
    /// </summary>
    [Theory]
    [InlineData(EnAn_critterBehavior.Idle, 49, EnAn_critterBehavior.Move)]
    [InlineData(EnAn_critterBehavior.Idle, 50, EnAn_critterBehavior.Idle)]
    [InlineData(EnAn_critterBehavior.Idle, 75, EnAn_critterBehavior.Idle)]
    [InlineData(EnAn_critterBehavior.Idle, 76, EnAn_critterBehavior.Idle2)]
    [InlineData(EnAn_critterBehavior.Idle2, 76, EnAn_critterBehavior.Idle)]
    [InlineData(EnAn_critterBehavior.Idle2, 10, EnAn_critterBehavior.Move)]
    public void An_idle_decision_walks_on_stays_or_swaps_idles(int from, int draw, int to)
    {
        var rig = new CritterRig();
        var critter = rig.Critter();
        rig.Rt.Step(Frame);
        // The state is forced by hand, and the wait is remembered so that the last check can show
        // the decision left it unchanged.
        critter.state = from;
        var wait = critter.behavChangeTime;
        critter.timeCounter = wait;
        rig.Rt.Random.Seed(CritterRig.SeedDrawing(draw));
        rig.Rt.Step(Frame);

        Assert.Equal(to, critter.state);
        Assert.Equal(wait, critter.behavChangeTime); // idles keep their decision time
    }

    [Fact]
    public void A_critter_dies_on_the_first_frame_past_its_kill_time_and_is_gone_four_seconds_later()
    {
        var rig = new CritterRig();
        var critter = rig.Critter(c => c.killTime = 30f);
        const float step = 0.25f; // exact in binary: the age lands on 30 s exactly
        rig.Rt.StepFrames(120, step);
        Assert.NotEqual(EnAn_critterBehavior.Dying, critter.state);

        rig.Rt.Step(step);
        Assert.Equal(EnAn_critterBehavior.Dying, critter.state);
        // Taken on the frame of death, to show later that a dying critter no longer walks.
        var at = critter.Owner.Position;
        var clips = critter.Owner.GetComponent<Runtime.Animation.ClipAnimation>()!;
        rig.Rt.StepFrames(15, step); // 3.75 s of dying
        Assert.True(critter.Owner.Exists());
        Assert.True(clips.IsPlaying("die"));
        Assert.Equal(at, critter.Owner.Position);
        Assert.Equal(EnAn_critterBehavior.Dying, critter.state); // decisions no longer wake it

        // 17 steps since death make 4.25 s, past the four seconds after which the body is removed.
        rig.Rt.StepFrames(2, step);
        Assert.False(critter.Owner.Exists());
    }

    [Fact]
    public void The_sway_rate_stays_within_its_bounds()
    {
        var rig = new CritterRig(3);
        // A kill time of 1000 s keeps the critter alive through the 40 s of this run.
        var critter = rig.Critter(c => { c.rotTreshold = 5f; c.rotSpeed = 4f; c.killTime = 1000f; });
        var seen = new List<float>();
        for (var i = 0; i < 60 * 40; i++)
        {
            rig.Rt.Step(Frame);
            Assert.InRange(critter.lendulet, -5f, 5f);
            seen.Add(critter.lendulet);
        }
        // Exact equality works because the rate is set to the bound itself when it would pass it;
        // a rate that turned back just short of 5 would fail here.
        Assert.Contains(seen, l => l == 5f || l == -5f); // it does reach a bound and turn back
    }
}
