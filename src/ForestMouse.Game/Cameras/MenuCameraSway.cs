using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Cameras;

/// <summary>Turns the menu camera slowly to and fro about the path, so the backdrop lives.</summary>
internal sealed class MenuCameraSway : Behaviour
{
    public const float Pitch = 22f;

    /// <summary>How far the view swings each way, in degrees, and the seconds of one swing and back.</summary>
    public float amplitude = 22f;
    public float period = 48f;

    /// <summary>The view's tilt down and the heading it swings about, in degrees.</summary>
    public float pitch = Pitch;
    public float centerYaw;

    private float _time;

    protected override void EveryFrame()
    {
        _time += Time.UnscaledDeltaTime;
        var yaw = amplitude * MathF.Sin(_time * MathF.Tau / period);
        Owner.EulerAngles = new Vector3(pitch, centerYaw + yaw, 0);
    }
}
