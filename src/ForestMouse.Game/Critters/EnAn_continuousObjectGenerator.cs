using System.Globalization;
using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Scatters copies of its templates about itself without end, <see cref="thisManyTimesPerSec"/> a second.</summary>
internal sealed class EnAn_continuousObjectGenerator : Behaviour
{
    public SceneObject[] createThis = Array.Empty<SceneObject>();
    public float thisManyTimesPerSec = 1f;
    public float xWidth;
    public float yWidth;
    public float zWidth;
    public float xRotMax;
    public float yRotMax = 180f;
    public float zRotMax;

    private float trigger;
    private float timeCounter;

    /// <summary>Seconds between two copies.</summary>
    public float Interval => trigger;

    protected override void BeforeFirstFrame()
    {
        if (thisManyTimesPerSec < 0.1f) thisManyTimesPerSec = 0.1f;
        trigger = 1f / thisManyTimesPerSec;
        Runtime.Log.Write(trigger.ToString(CultureInfo.InvariantCulture));
    }

    protected override void EveryFrame()
    {
        timeCounter += Time.DeltaTime;
        if (timeCounter > trigger)
        {
            Spawn();
            timeCounter -= trigger;
        }
    }

    private void Spawn()
    {
        var rt = Runtime;
        var template = TemplateCopies.Pick(rt, createThis);
        if (template is null) return;
        var position = TemplateCopies.Spread(rt, Owner.Position, new Vector3(xWidth, yWidth, zWidth));
        var orientation = Owner.Rotation;
        var turn = TemplateCopies.ExtraTurn(rt, orientation, new Vector3(xRotMax, yRotMax, zRotMax));
        TemplateCopies.Place(rt, template, position, orientation, turn);
    }
}
