using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Combat;

public class EnemyTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 6f);

    private static int Bites(SceneObject animal) => animal.GetChild(0).GetComponent<AudioSource>()!.PlayCount;

    [Fact]
    public void An_animal_bites_only_after_the_mouse_has_struck()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Turtle, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        rig.HoldAnimals();
        rig.MouseOn("Foe");
        rig.Rt.StepSeconds(3f);
        Assert.Equal(1f, rig.Health);
        Assert.Equal(0, Bites(foe));

        rig.Strike();                 // the time waited counts: it bites at once
        Assert.Equal(1, Bites(foe));
        Assert.Equal(0.9f, rig.Health, 4);
        Assert.True(rig.Gm.AttackedredImg.Owner.ActiveSelf);   // the red flash
        rig.Rt.StepSeconds(0.45f);
        Assert.Equal(1, Bites(foe));
        rig.Rt.StepSeconds(0.1f);
        Assert.Equal(2, Bites(foe));
        Assert.Equal(0.8f, rig.Health, 4);
        rig.MoveMouseTo(rig.Mouse.Position + new Vector3(0f, 0f, -6f));   // out of the bite: the flash ends
        Assert.False(rig.Gm.AttackedredImg.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(AnimalKind.Squirrel, 12)]
    [InlineData(AnimalKind.Spider, 34)]
    [InlineData(AnimalKind.Turtle, 10)]
    public void The_kind_s_bite_empties_a_full_bar_on_its_numbered_bite(AnimalKind kind, int bites)
    {
        using var rig = new CombatRig().Animal(kind, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        rig.MouseOn("Foe");
        rig.Strike();
        while (Bites(foe) < bites - 1) rig.Play.Step();
        Assert.True(rig.Health > 0f);
        Assert.False(rig.Gm.gameoverpanel.ActiveSelf);
        while (Bites(foe) < bites) rig.Play.Step();
        Assert.Equal(0f, rig.Health);
        Assert.True(rig.Gm.gameoverpanel.ActiveSelf);
        Assert.True(EnemyAttack.instance!.isDead);
        // A bite keeps the level running, muted, behind the panel.
        Assert.Equal(1f, rig.Play.TimeScale);
        Assert.Equal(0f, rig.Play.Volume);
        Assert.True(rig.Screen.GameOverBitten.ActiveSelf);
        Assert.False(rig.Screen.GameOverFallen.ActiveSelf);
    }

    [Fact]
    public void A_bite_volume_of_an_unknown_tag_bites_for_a_hundredth()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Frog, Ahead, "Foe", o => o.GetChild(0).Tag = "beetle").Start(5);
        var foe = rig.Find("Foe");
        rig.MouseOn("Foe");
        rig.Strike();
        while (Bites(foe) < 1) rig.Play.Step();
        Assert.Equal(0.99f, rig.Health, 4);
    }

    [Fact]
    public void The_volume_that_is_the_instance_asks_again_the_others_latch_once()
    {
        using var rig = new CombatRig()
            .Animal(AnimalKind.Turtle, Ahead, "A")
            .Animal(AnimalKind.Turtle, Ahead + new Vector3(0.2f, 0f, 0f), "B")
            .Start(5);
        var (a, b) = (rig.Find("A").GetChild(0).GetComponent<EnemyAttack>()!, rig.Find("B").GetChild(0).GetComponent<EnemyAttack>()!);
        var latched = EnemyAttack.instance == a ? b : a;
        var instance = EnemyAttack.instance!;
        Assert.Contains(instance, new[] { a, b });
        rig.HoldAnimals();
        rig.MouseOn("A");
        rig.Strike();
        rig.Gm.PlayerFill.FillAmount = 0.05f;
        var mark = new LogMark(rig.Rt);
        var before = instance.GetComponent<AudioSource>()!.PlayCount;
        rig.Rt.StepSeconds(3f);

        Assert.True(instance.isDead);
        Assert.False(instance.gameover);     // marked by the level controller: asks at every bite
        Assert.True(latched.gameover);
        Assert.False(latched.isDead);
        var asks = mark.Lines.Count(l => l == "游戏结束");
        var instanceBites = instance.GetComponent<AudioSource>()!.PlayCount - before;
        Assert.True(instanceBites >= 4);
        Assert.Equal(instanceBites + 1, asks);   // every bite of the instance, and the other volume once
    }

    [Fact]
    public void Out_of_the_senses_the_chase_goes_on_at_4_and_is_given_up_only_beyond_10_units()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Squirrel, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        var ai = foe.GetComponent<AnimalAI>()!;
        var agent = foe.GetComponent<NavAgent>()!;
        rig.Mouse.GetComponent<Rigidbody>()!.IsKinematic = true;   // the mouse stays exactly where it is put
        rig.HoldAnimals();
        rig.MouseOn("Foe");
        Assert.True(rig.AttackButton.Interactable);
        rig.Strike();
        rig.Play.Step();
        Assert.Same(rig.Mouse, ai.Target);
        Assert.Equal(AnimalAI.ClosingSpeed, agent.Speed);

        rig.MoveMouseTo(foe.Position + new Vector3(0f, 0f, -10f));
        Assert.True(ai.PlayerOut);
        Assert.False(rig.AttackButton.Interactable);
        Assert.Equal(AnimalAI.PursuitSpeed, agent.Speed);
        Assert.Same(rig.Mouse, ai.Target);
        Assert.True(rig.Weapon.Attacked);

        rig.MoveMouseTo(foe.Position + new Vector3(0f, 0f, -10.05f));
        Assert.False(ai.PlayerOut);
        Assert.False(rig.Weapon.Attacked);
        Assert.Equal(AnimalAI.RoamSpeed, agent.Speed);
        Assert.Contains(ai.Target, rig.Gm.EnemyWayPoints);
        Assert.Equal(1, rig.Rt.Log.Count("distance increased from 10"));
        Assert.Equal(0, rig.Play.Int(ProgressKeys.FollowPlayer.Name));
        Assert.False(rig.Screen.EnemyPanel.ActiveSelf);
    }

    [Fact]
    public void Coming_back_into_the_senses_keeps_the_mouse_counted_as_out()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Frog, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        var ai = foe.GetComponent<AnimalAI>()!;
        rig.Mouse.GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.HoldAnimals();
        rig.MouseOn("Foe");
        rig.MoveMouseTo(foe.Position + new Vector3(0f, 0f, -5f));
        Assert.True(ai.PlayerOut);
        rig.MouseOn("Foe");
        Assert.True(ai.PlayerOut);
        Assert.True(rig.AttackButton.Interactable);

        rig.MoveMouseTo(foe.Position + new Vector3(11f, 0f, 0f));
        Assert.False(ai.PlayerOut);
        Assert.Equal(1, rig.Rt.Log.Count("distance increased from 10"));
    }

    [Fact]
    public void Reaching_a_way_point_sends_the_animal_to_another()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Snake, Ahead, "Foe").Start(5);
        var ai = rig.Find("Foe").GetComponent<AnimalAI>()!;
        var points = rig.Gm.EnemyWayPoints;
        for (var i = 0; i < 20; i++)
        {
            var reached = ai.Target!;
            // Walk the animal onto the way point it was sent to.
            rig.Find("Foe").Position = reached.Position;
            rig.Rt.StepFrames(3);
            Assert.NotSame(reached, ai.Target);
            Assert.Contains(ai.Target, points.Take(AnimalAI.WayPointDraw));
        }
    }

    [Fact]
    public void An_animal_walks_to_its_way_point_with_its_walk_on()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Lobster, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        var ai = foe.GetComponent<AnimalAI>()!;
        var agent = foe.GetComponent<NavAgent>()!;
        var start = Vector3.Distance(foe.Position, ai.Target!.Position);
        rig.Rt.StepSeconds(1f);
        Assert.Equal(ai.Target.Position, agent.Destination);
        Assert.True(Vector3.Distance(foe.Position, ai.Target.Position) < start - 1f);
        Assert.Equal(AnimalPiece.WalkState, foe.GetComponent<ForestMouse.Runtime.Animation.Animator>()!.CurrentState);
    }
}
