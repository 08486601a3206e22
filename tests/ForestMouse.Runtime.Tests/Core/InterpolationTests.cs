using System.Numerics;

namespace ForestMouse.Runtime.Tests.Core;

public class InterpolationTests
{
    [Theory]
    [InlineData(0.25f, 3f, 3.5f)]
    [InlineData(-1f, 3f, 3f)]
    [InlineData(2f, 3f, 5f)]
    public void Lerp_clamps_its_factor(float t, float from, float expected)
    {
        Assert.Equal(expected, Interpolation.Lerp(from, 5f, t), 5);
        Assert.Equal(new Vector3(expected), Interpolation.Lerp(new Vector3(from), new Vector3(5f), t));
    }

    [Fact]
    public void Colours_blend_every_channel()
    {
        var mid = Interpolation.Lerp(new Rgba(0.5f, 0.5f, 0.5f, 1f), Rgba.Clear, 0.5f);

        Assert.Equal(new Rgba(0.25f, 0.25f, 0.25f, 0.5f), mid);
        Assert.Equal(Rgba.Clear, Interpolation.Lerp(Rgba.White, Rgba.Clear, 7f));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 2f + 8f * 0.15625f)]
    [InlineData(0.5f, 6f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]
    [InlineData(-0.5f, 2f)]
    public void SmoothStep_eases_in_and_out(float t, float expected)
        => Assert.Equal(expected, Interpolation.SmoothStep(2f, 10f, t), 4);

    [Fact]
    public void Rotations_blend_normalised_along_the_shorter_way()
    {
        var quarterTurn = -Euler.ToQuaternion(new Vector3(0f, 90f, 0f)); // same turn, other sign

        var half = Interpolation.Lerp(Quaternion.Identity, quarterTurn, 0.5f);

        Assert.Equal(1f, half.Length(), 5);
        Assert.Equal(45f, Euler.FromQuaternion(half).Y, 3);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -4f)]
    public void SmoothDamp_settles_on_the_target_without_passing_it(float start, float goal)
    {
        var value = start;
        var velocity = 0f;
        for (var i = 0; i < 300; i++)
        {
            value = Interpolation.SmoothDamp(value, goal, ref velocity, 0.3f, 1f / 60f);
            Assert.True((goal - value) * (goal - start) >= 0f, $"passed the target at frame {i}: {value}");
        }

        Assert.Equal(goal, value, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Theory]
    [InlineData(0f, 5f)]      // one very long frame
    [InlineData(1000f, 0.1f)] // rushing in: without the landing rule this step would pass 10
    public void One_big_step_never_passes_the_target(float startVelocity, float deltaTime)
    {
        var velocity = startVelocity;

        var value = Interpolation.SmoothDamp(0f, 10f, ref velocity, 0.3f, deltaTime);

        Assert.InRange(value, 9.9f, 10f);
        Assert.InRange(velocity, 0f, 1f);
    }

    [Fact]
    public void SmoothDamp_keeps_its_velocity_between_calls_and_respects_the_speed_cap()
    {
        var velocity = 0f;
        var first = Interpolation.SmoothDamp(0f, 100f, ref velocity, 0.3f, 0.02f, maxSpeed: 10f);

        Assert.True(velocity > 0f);
        Assert.InRange(first, 0f, 10f * 0.02f + 1e-4f);
        Assert.Equal(first, Interpolation.SmoothDamp(first, 100f, ref velocity, 0.3f, 0f));
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(200f, 170f)]
    public void SmoothDampAngle_goes_the_short_way_round(float start, float goal)
    {
        var value = start;
        var velocity = 0f;
        var shortArc = Interpolation.DeltaAngle(start, goal);
        for (var i = 0; i < 300; i++)
        {
            value = Interpolation.SmoothDampAngle(value, goal, ref velocity, 0.3f, 1f / 60f);
            var travelled = value - start;
            Assert.InRange(travelled * MathF.Sign(shortArc), 0f, MathF.Abs(shortArc) + 1e-3f);
        }

        Assert.Equal(0f, Interpolation.DeltaAngle(value, goal), 3);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float expected)
        => Assert.Equal(expected, Interpolation.DeltaAngle(from, to), 4);
}
