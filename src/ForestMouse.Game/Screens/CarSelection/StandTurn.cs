using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>Turns a mouse slowly on its stand, in real time, so every side of it is seen.</summary>
internal sealed class StandTurn : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 28f;

    /// <summary>The heading it starts from: three quarters toward the camera.</summary>
    public float startYaw = 200f;

    private float _yaw;

    protected override void BecameActive() => _yaw = startYaw;

    protected override void EveryFrame()
    {
        _yaw = (_yaw + speed * Time.UnscaledDeltaTime) % 360f;
        Owner.LocalEulerAngles = new Vector3(0f, _yaw, 0f);
    }
}
