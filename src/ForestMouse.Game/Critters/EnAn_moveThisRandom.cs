/*
 * Each frame adds its time to a counter and moves the object along Z by speed times that time;
 * once the counter passes changeTime, ChangeSpeed draws a new speed and interval and restarts the
 * count.
 */
using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Moves its object forward at a speed that changes at random every so often.</summary>
internal sealed class EnAn_moveThisRandom : Behaviour
{
    public float minSpeed;
    public float maxSpeed = 2f;
    public float changeTimeMin = 0.5f;
    public float changeTimeMax = 1f;
    public float speed;
    public float changeTime;
    public float timeCounter;

    protected override void BeforeFirstFrame() => ChangeSpeed();

    public void ChangeSpeed()
    {
        speed = Runtime.Random.Range(minSpeed, maxSpeed);
        changeTime = Runtime.Random.Range(changeTimeMin, changeTimeMax);
        timeCounter = 0f;
    }

    protected override void EveryFrame()
    {
        timeCounter += Time.DeltaTime;
        // Checked before the move, so a new speed already applies this frame.
        if (timeCounter > changeTime) ChangeSpeed();
        Owner.Translate(new Vector3(0f, 0f, speed * Time.DeltaTime));
    }
}
