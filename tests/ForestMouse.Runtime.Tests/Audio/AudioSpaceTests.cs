using System.Numerics;
using ForestMouse.Runtime.Audio;

namespace ForestMouse.Runtime.Tests.Audio;

public class AudioSpaceTests
{
    [Theory]
    // source x, z -> gain, pan (listener at the origin, right is +x; near 2, far 10)
    [InlineData(0f, 1f, 1f, 0f)]        // close in front: full, centred
    [InlineData(2f, 0f, 1f, 0.8f)]      // at the near edge on the right: full, well to the right
    [InlineData(-6f, 0f, 0.25f, -0.8f)] // half-way out on the left: a quarter, to the left
    [InlineData(0f, -6f, 0.25f, 0f)]    // behind: quieter, centred
    [InlineData(0f, 10f, 0f, 0f)]       // at the far edge: silent
    [InlineData(30f, 0f, 0f, 0f)]       // beyond it
    public void Loudness_and_pan_follow_distance_and_side(float x, float z, float gain, float pan)
    {
        var (g, p) = AudioSpace.Place(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0f, z), near: 2f, far: 10f);
        Assert.Equal(gain, g, 3);
        Assert.Equal(pan, p, 3);
    }
}
