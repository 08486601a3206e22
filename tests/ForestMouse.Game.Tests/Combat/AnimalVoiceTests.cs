using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Tests.Combat;

public class AnimalVoiceTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 6f);

    [Fact]
    public void An_animal_snarls_once_each_time_it_turns_on_the_mouse()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Squirrel, Ahead, "Foe").Start(5);
        var started = new List<string>();
        rig.Rt.Audio.Started += s => started.Add(s.Clip!.Name);
        var foe = rig.Find("Foe");
        rig.Mouse.GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.HoldAnimals();
        rig.MouseOn("Foe");
        Assert.DoesNotContain("growl", started);

        rig.Strike();
        rig.Play.Step();
        Assert.Single(started, "growl");
        var snarl = foe.Find("Snarl")!.GetComponent<ForestMouse.Runtime.Audio.AudioSource>()!;
        Assert.True(snarl.Volume > 0.5f, $"a snarl this close is loud, not {snarl.Volume}");

        rig.Strike();
        rig.Play.Step();
        Assert.Single(started, "growl");

        // It gives up beyond 10 units, and turns again when struck again.
        rig.MoveMouseTo(foe.Position + new Vector3(0f, 0f, -10.05f));
        rig.MouseOn("Foe");
        rig.Strike();
        rig.Play.Step();
        Assert.Equal(2, started.Count(n => n == "growl"));
    }
}
