/*
 * Turns the object about Y at a rate taken from lendulet, which is handed to Sway by reference
 * each frame along with the direction flag right. changeDir flips that flag and draws the next
 * interval whenever timeCounter passes timeOfChange.
 */
using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Turns its object to and fro about its vertical axis, changing direction at random times.</summary>
internal sealed class EnAn_randomRotateOverTime : Behaviour
{
    public float rotChngTimeMin;
    public float rotChngTimeMax = 3f;
    public bool right = true;
    public float rot = 1f;
    public float rotTreshold = 100f;
    public float lendulet;
    public float timeOfChange;
    public float timeCounter;

    protected override void BeforeFirstFrame() => changeDir();

    public void changeDir()
    {
        // The call before the first frame flips it too, so a configured true starts as false.
        right = !right;
        timeOfChange = Runtime.Random.Range(rotChngTimeMin, rotChngTimeMax);
        timeCounter = 0f;
    }

    protected override void EveryFrame()
    {
        var dt = Time.DeltaTime;
        timeCounter += dt;
        if (timeCounter > timeOfChange) changeDir();
        EnAn_critterBehavior.Sway(ref lendulet, ref right, rot, rotTreshold, dt);
        Owner.Rotate(new Vector3(0f, lendulet * dt * rot, 0f));
    }
}
