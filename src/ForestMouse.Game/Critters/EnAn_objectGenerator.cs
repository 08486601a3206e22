/*
 * Spawns copies at a steady interval, trigger, which is worked out before the first frame.
 * EveryFrame counts time up to it and calls Spawn until effectCounter exceeds thisManyTimes. Spawn
 * gets template, position and turn from TemplateCopies; the turn is drawn per copy, or once and
 * kept in _sharedTurn.
 */
using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>
/// Scatters a fixed number of copies of its templates about itself, one every
/// <see cref="overThisTime"/> ÷ <see cref="thisManyTimes"/> seconds; one more than asked, in all.
/// </summary>
internal sealed class EnAn_objectGenerator : Behaviour
{
    public SceneObject[] createThis = Array.Empty<SceneObject>();
    public int thisManyTimes = 3;
    public float overThisTime = 1f;
    public float xWidth;
    public float yWidth;
    public float zWidth;
    public float xRotMax;
    public float yRotMax = 180f;
    public float zRotMax;
    public bool allUseSameRotation;
    public bool detachToWorld = true;

    private float trigger;
    private float timeCounter;
    private int effectCounter;
    private bool allRotationDecided;
    private Vector3 _sharedTurn;

    /// <summary>Copies made so far.</summary>
    public int Made => effectCounter;

    protected override void BeforeFirstFrame()
    {
        // Keeps a zero or negative count out of the division below.
        if (thisManyTimes <= 0) thisManyTimes = 1;
        trigger = overThisTime / thisManyTimes;
    }

    protected override void EveryFrame()
    {
        timeCounter += Time.DeltaTime;
        // With 3 copies over 1 second, trigger is about 0.333 and the counter passes at 0, 1, 2
        // and 3.
        if (timeCounter > trigger && effectCounter <= thisManyTimes)
        {
            Spawn();
            // Subtracting keeps the overshoot, so the backlog of a long frame is worked off one
            // copy per frame.
            timeCounter -= trigger;
            effectCounter++;
        }
    }

    private void Spawn()
    {
        var rt = Runtime;
        var template = TemplateCopies.Pick(rt, createThis);
        // EveryFrame still counts this turn, so the run ends even with nothing to copy.
        if (template is null) return;
        var position = TemplateCopies.Spread(rt, Owner.Position, new Vector3(xWidth, yWidth, zWidth));
        var orientation = Owner.Rotation;
        var max = new Vector3(xRotMax, yRotMax, zRotMax);
        Vector3 turn;
        if (allUseSameRotation)
        {
            if (!allRotationDecided)
            {
                _sharedTurn = TemplateCopies.ExtraTurn(rt, orientation, max);
                allRotationDecided = true;
            }
            turn = _sharedTurn;
        }
        else
        {
            turn = TemplateCopies.ExtraTurn(rt, orientation, max);
        }
        var copy = TemplateCopies.Place(rt, template, position, orientation, turn);
        if (!detachToWorld) copy.SetParent(Owner);
    }
}
