using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;

namespace ForestMouse.Game.Critters;

/// <summary>Plays its object's default clip at a speed of its own, so a flock does not flap in step.</summary>
internal sealed class EnAn_animSpeedRandomizer : Behaviour
{
    public float minSpeed = 0.7f;
    public float maxSpeed = 1.5f;

    protected override void BeforeFirstFrame()
    {
        var clips = GetComponent<ClipAnimation>();
        if (clips.Exists() && clips.DefaultClip is { } name && clips.HasClip(name))
            clips[name].Speed = Runtime.Random.Range(minSpeed, maxSpeed);
    }
}
