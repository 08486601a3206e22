using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Navigation;

namespace ForestMouse.Game.Tests.Combat;

public class AttackTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 6f);
    private static readonly Vector3 Aside = new(8f, 0f, 6f);

    [Theory]
    [InlineData(AnimalKind.Turtle, 23)]
    [InlineData(AnimalKind.Squirrel, 25)]
    [InlineData(AnimalKind.Frog, 17)]
    [InlineData(AnimalKind.Lobster, 16)]
    [InlineData(AnimalKind.Mouse, 13)]
    [InlineData(AnimalKind.Spider, 17)]
    [InlineData(AnimalKind.Snake, 10)]
    public void A_full_bar_takes_the_kind_s_number_of_strikes(AnimalKind kind, int strikes)
    {
        using var rig = new CombatRig().Animal(kind, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        rig.MouseOn("Foe");
        Assert.True(rig.AttackButton.Interactable);

        for (var i = 1; i < strikes; i++) Assert.True(rig.Strike(), $"strike {i}");
        Assert.False(rig.IsDying(foe));
        Assert.True(CombatRig.HealthOf(foe).Owner.ActiveSelf);   // the bar shows from the first strike
        Assert.True(CombatRig.HealthOf(foe).FillAmount > 0f);
        Assert.True(rig.Weapon.Attacked);

        Assert.True(rig.Strike());
        Assert.True(rig.IsDying(foe));
        Assert.Equal(AnimalPiece.DieState, foe.GetComponent<Animator>()!.CurrentState);
        Assert.False(foe.GetComponent<NavAgent>()!.Enabled);
        Assert.Null(foe.GetChild(0).GetComponent<EnemyAttack>());
        Assert.False(rig.Weapon.Attacked);
        Assert.False(rig.AttackButton.Interactable);
        Assert.Equal(50, rig.Play.Int(ProgressKeys.Points.Name));
        Assert.Equal("50", rig.Gm.GamePlayEarnings.Text);
    }

    [Fact]
    public void The_dead_animal_sinks_and_is_gone_five_seconds_after_the_kill()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Snake, Ahead, "Foe").Start(5);
        var foe = rig.Find("Foe");
        rig.MouseOn("Foe");
        while (!rig.IsDying(foe)) rig.Strike();
        var y = foe.Position.Y;
        Assert.True(rig.Gm.CoinAnimImg.ActiveSelf);

        rig.Rt.StepSeconds(1.5f);
        Assert.False(rig.Gm.CoinAnimImg.ActiveSelf);
        Assert.InRange(y - foe.Position.Y, 0.1f * 1.4f, 0.1f * 1.6f);   // 0.1 units a second
        rig.Rt.StepSeconds(3.6f);
        Assert.True(foe.IsDestroyed);
        Assert.Null(rig.Weapon.snake);
        Assert.False(rig.Weapon.snakedead);
    }

    [Fact]
    public void A_kill_marks_every_kind_whose_animal_entered_the_reach_before()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Frog, Ahead, "Frog").Animal(AnimalKind.Spider, Aside, "Spider").Start(8);
        var (frog, spider) = (rig.Find("Frog"), rig.Find("Spider"));
        rig.MouseOn("Frog");
        rig.MouseOn("Spider");           // the spider is the target now; the frog stays referenced
        Assert.Same(frog, rig.Weapon.frog);
        while (!rig.IsDying(spider)) rig.Strike();

        Assert.True(rig.Weapon.frogdead);
        Assert.True(rig.Weapon.spiderdead);
        Assert.True(rig.Weapon.isSpiderDead);
        Assert.Equal(100, rig.Play.Int(ProgressKeys.Points.Name));
        // Only the target dies at once; the frog sinks while it goes on living.
        Assert.False(rig.IsDying(frog));

        rig.Rt.StepSeconds(5.1f);
        Assert.True(frog.IsDestroyed);
        Assert.True(spider.IsDestroyed);
        Assert.Null(rig.Weapon.frog);
        Assert.Null(rig.Weapon.spider);
        Assert.True(rig.Gm.SpiderDeadImg.ActiveSelf);      // level 8's quest
        rig.Rt.StepSeconds(1.1f);
        Assert.True(rig.Gm.QuestPanel.GetChild(GameManager.SpiderDone).ActiveSelf);
        Assert.False(rig.Gm.SpiderDeadImg.ActiveSelf);
        rig.Rt.StepSeconds(2.5f);
        Assert.True(rig.Gm.levelUpPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("Spider", "Lobster")]
    [InlineData("Lobster", "Spider")]
    public void Level_13_is_won_by_the_spider_and_the_lobster_in_either_order(string first, string second)
    {
        using var rig = new CombatRig().Animal(AnimalKind.Spider, Ahead, "Spider").Animal(AnimalKind.Lobster, Aside, "Lobster").Start(13);
        rig.Play.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, 13);
        rig.MouseOn(first);
        while (!rig.IsDying(rig.Find(first))) rig.Strike();
        rig.Rt.StepSeconds(6f);
        Assert.False(rig.Gm.LobsterDeadImg.ActiveSelf);
        Assert.False(rig.Gm.levelUpPanel.ActiveSelf);

        rig.MouseOn(second);
        while (!rig.IsDying(rig.Find(second))) rig.Strike();
        rig.Rt.StepSeconds(5.05f);
        Assert.True(rig.Gm.LobsterDeadImg.ActiveSelf);
        rig.Rt.StepSeconds(1f);
        Assert.True(rig.Gm.QuestPanel.GetChild(GameManager.SpiderDone).ActiveSelf);
        Assert.True(rig.Gm.QuestPanel.GetChild(GameManager.LobsterDone).ActiveSelf);
        rig.Rt.StepSeconds(2.5f);
        Assert.True(rig.Gm.levelUpPanel.ActiveSelf);
        Assert.Equal(14, rig.Play.Int(ProgressKeys.UnlockedLevel.Name));
    }

    [Theory]
    [InlineData(3, AnimalKind.Mouse, 3.2f)]
    [InlineData(6, AnimalKind.Frog, 8.2f)]
    [InlineData(9, AnimalKind.Lobster, 8.2f)]
    [InlineData(12, AnimalKind.Squirrel, 8.2f)]
    [InlineData(14, AnimalKind.Turtle, 8.2f)]
    public void A_kill_quest_completes_its_level(int level, AnimalKind kind, float after)
    {
        using var rig = new CombatRig().Animal(kind, Ahead, "Foe").Start(level);
        rig.Play.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, level);
        rig.MouseOn("Foe");
        while (!rig.IsDying(rig.Find("Foe"))) rig.Strike();
        rig.Rt.StepSeconds(after - 0.5f);
        Assert.False(rig.Gm.levelUpPanel.ActiveSelf);
        rig.Rt.StepSeconds(0.6f);
        Assert.True(rig.Gm.levelUpPanel.ActiveSelf);
        Assert.Equal(level + 1, rig.Play.Int(ProgressKeys.UnlockedLevel.Name));
    }

    [Fact]
    public void A_mouse_or_a_snake_pays_its_coins_and_finishes_no_quest()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Snake, Ahead, "Foe").Start(6);
        rig.MouseOn("Foe");
        while (!rig.IsDying(rig.Find("Foe"))) rig.Strike();
        rig.Rt.StepSeconds(10f);
        Assert.False(rig.Gm.levelUpPanel.ActiveSelf);
        Assert.Equal(50, rig.Play.Int(ProgressKeys.Points.Name));
    }

    [Fact]
    public void A_second_animal_of_the_kind_within_five_seconds_sinks_alive_and_goes_at_the_first_one_s_time()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Frog, Ahead, "Frog1").Animal(AnimalKind.Frog, Aside, "Frog2").Start(5);
        var first = rig.Find("Frog1");
        var second = rig.Find("Frog2");
        rig.MouseOn("Frog1");
        while (!rig.IsDying(first)) rig.Strike();
        rig.Rt.StepSeconds(2f);
        var sunk = first.Position.Y;

        rig.MouseOn("Frog2");                       // the reference moves to the live frog
        var y = second.Position.Y;
        rig.Rt.StepSeconds(1f);
        Assert.True(second.Position.Y < y - 0.05f);
        Assert.False(rig.IsDying(second));
        Assert.Equal(sunk, first.Position.Y, 3);    // the first one stays where it sank

        rig.Rt.StepSeconds(2.2f);                   // the first kill's removal time
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void The_target_stays_after_it_leaves_the_reach_and_a_strike_without_one_only_sounds()
    {
        using var rig = new CombatRig().Animal(AnimalKind.Squirrel, Ahead, "Foe").Start(5);
        var sound = rig.Gm.AttackAudio!;
        rig.Gm.MouseAttack();                         // no target yet
        Assert.Equal(1, sound.PlayCount);
        Assert.False(rig.Weapon.Attacked);

        rig.MouseOn("Foe");
        rig.Strike();
        rig.MoveMouseTo(rig.Mouse.Position + new Vector3(0f, 0f, -3f));
        Assert.False(rig.AttackButton.Interactable);   // out of its senses
        rig.Gm.MouseAttack();
        Assert.Equal(1f - 2 * 0.04f, CombatRig.HealthOf(rig.Find("Foe")).FillAmount, 4);
        Assert.Equal(3, sound.PlayCount);
    }
}
