using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Player;

public class PickupTests
{
    private static readonly Vector3 Aside = new(0f, 0f, 4f);

    private static MouseRig FoodAtSpawn(int level, params string[] names)
    {
        var rig = new MouseRig();
        for (var i = 0; i < names.Length; i++)
        {
            var offset = Aside * i;
            rig.Volume(names[i], "fruit", r => r.SpawnOf(level) + offset);
        }
        return rig.Start(level);
    }

    private static bool Usable(SceneObject button) => button.GetComponent<Button>()!.Interactable;

    private static string Counter(GameManager gm, int child) => gm.QuestPanel.GetChild(child).GetChild(0).GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData("Strawberry", 5, 2, "1/3")]
    [InlineData("Strawberry", 10, 2, "1/2")]
    [InlineData("Apple", 7, 5, "1/1")]
    [InlineData("nut", 7, 3, "1/3")]
    [InlineData("nut", 10, 3, "1/2")]
    [InlineData("cheese", 11, 8, "1/3")]
    [InlineData("Apple", 5, -1, null)]      // the right food in another level
    [InlineData("strawberry", 5, -1, null)] // names are exact
    [InlineData("Mushroom", 7, -1, null)]   // food that counts for nothing
    public void Collecting_counts_only_the_matching_food_and_level(string food, int level, int child, string? counter)
    {
        using var rig = FoodAtSpawn(level, food);
        var gm = rig.Gm;
        Assert.True(Usable(gm.eatButton));
        Assert.True(Usable(gm.CollectBtn));
        gm.PlayerFill.FillAmount = 0.5f;
        var before = Enumerable.Range(0, gm.QuestPanel.ChildCount).Select(i => gm.QuestPanel.GetChild(i).ActiveSelf).ToArray();

        rig.Play.Screen.CollectButton.Click();

        Assert.Equal(0.65f, gm.PlayerFill.FillAmount, 4);
        Assert.False(rig.Find(food).ActiveSelf);
        Assert.False(Usable(gm.CollectBtn));
        Assert.True(Usable(gm.eatButton)); // a collect leaves the eat button alone
        Assert.True(gm.HealthAnimText.ActiveSelf);
        if (counter is null)
        {
            Assert.Equal(before, Enumerable.Range(0, gm.QuestPanel.ChildCount).Select(i => gm.QuestPanel.GetChild(i).ActiveSelf));
            Assert.Equal(0, rig.Mouse.Berrycount + rig.Mouse.applecount + rig.Mouse.nutsCount + rig.Mouse.cheesecount);
        }
        else
        {
            Assert.True(gm.QuestPanel.GetChild(child).ActiveSelf);
            Assert.Equal(counter, Counter(gm, child));
            Assert.True(gm.questout);
        }

        rig.Rt.StepSeconds(1.1f);
        Assert.False(gm.HealthAnimText.ActiveSelf);
        rig.Rt.StepSeconds(14f);
        Assert.True(rig.Find(food).ActiveSelf);
    }

    [Fact]
    public void A_fourth_strawberry_reads_4_of_3_and_each_collect_past_the_goal_completes_again()
    {
        using var rig = FoodAtSpawn(5, "Strawberry");
        for (var i = 0; i < 4; i++)
        {
            rig.Gm.OnCollectFun();
            rig.Find("Strawberry").SetActive(true); // back at once; the mouse is still standing in it
            rig.Rt.StepFrames(3);
        }
        Assert.Equal("4/3", Counter(rig.Gm, 2));
        Assert.Equal(4, rig.Mouse.Berrycount);
        rig.Rt.StepSeconds(2f);
        Assert.Equal(600, rig.Rt.Settings.GetInt(ProgressKeys.Points.Name)); // two completions: 200 + 200, then + 200
        Assert.True(rig.Gm.levelUpPanel.ActiveSelf);
    }

    [Fact]
    public void Level_10_ends_on_a_third_strawberry_and_two_goals_in_one_collect_complete_twice()
    {
        using var rig = FoodAtSpawn(10, "Strawberry", "nut");
        var spawn = rig.SpawnOf(10);
        void Collect(Vector3 at)
        {
            rig.MoveTo(at);
            rig.Gm.OnCollectFun();
            rig.Find(rig.Mouse.FruitCol!.Owner.Name).SetActive(true);
            rig.Rt.StepFrames(2);
        }

        Collect(spawn);
        Collect(spawn);
        Collect(spawn + Aside);
        rig.Rt.StepSeconds(2f);
        Assert.False(rig.Rt.Settings.HasKey(ProgressKeys.Points.Name)); // 2 strawberries and 1 nut: no goal yet

        Collect(spawn + Aside); // 2 and 2: the level-10 goal
        Collect(spawn);         // a third strawberry: both goals hold, two completions
        rig.Rt.StepSeconds(2f);
        Assert.Equal(800, rig.Rt.Settings.GetInt(ProgressKeys.Points.Name));
        Assert.Equal("3/2", Counter(rig.Gm, 2));
        Assert.Equal("2/2", Counter(rig.Gm, 3));
    }

    [Fact]
    public void Eating_heals_hides_the_food_and_respawns_what_was_touched_last()
    {
        using var rig = FoodAtSpawn(3, "Apple", "nut");
        var gm = rig.Gm;
        var apple = rig.Find("Apple");
        var nut = rig.Find("nut");
        gm.PlayerFill.FillAmount = 0.95f;

        rig.Play.Screen.EatButton.Click();
        Assert.Equal(1f, gm.PlayerFill.FillAmount);
        Assert.False(apple.ActiveSelf);
        Assert.False(Usable(gm.eatButton));
        Assert.False(Usable(gm.CollectBtn));
        Assert.True(gm.myplayer!.GetComponent<ForestMouse.Runtime.Animation.Animator>()!.GetBool("IsEating"));

        rig.Rt.StepSeconds(5f);
        rig.MoveTo(rig.SpawnOf(3) + Aside);
        rig.Gm.OnEatFun(); // the nut, 5 s later
        Assert.False(nut.ActiveSelf);

        rig.Rt.StepSeconds(10.1f); // the apple's respawn shows the food touched last: the nut
        Assert.True(nut.ActiveSelf);
        Assert.False(apple.ActiveSelf);
        rig.Rt.StepSeconds(20f);
        Assert.False(apple.ActiveSelf); // the apple stays hidden for the rest of the level
    }

    [Fact]
    public void After_a_collect_the_mouse_can_still_eat_the_same_food_and_restart_its_respawn()
    {
        using var rig = FoodAtSpawn(3, "Apple");
        var apple = rig.Find("Apple");
        rig.Gm.PlayerFill.FillAmount = 0.2f;
        rig.Gm.OnCollectFun();
        rig.Rt.StepSeconds(10f);
        Assert.True(Usable(rig.Gm.eatButton));

        rig.Gm.OnEatFun();
        Assert.Equal(0.5f, rig.Gm.PlayerFill.FillAmount, 4);
        rig.Rt.StepSeconds(5.5f);
        Assert.True(apple.ActiveSelf); // the collect's respawn
        rig.Rt.StepFrames(5);
        apple.SetActive(false);
        rig.Rt.StepSeconds(10f);
        Assert.True(apple.ActiveSelf); // the eat's own respawn, 15 s after it
    }

    [Fact]
    public void Leaving_a_food_volume_takes_the_buttons_away()
    {
        using var rig = FoodAtSpawn(3, "Apple");
        rig.MoveTo(rig.SpawnOf(3) + new Vector3(10f, 0f, 0f));
        Assert.False(Usable(rig.Gm.eatButton));
        Assert.False(Usable(rig.Gm.CollectBtn));
        Assert.False(rig.Gm.HealthAnimText.ActiveSelf);
    }

    [Fact]
    public void The_cheese_trail_completes_on_the_thirteenth_piece_and_every_later_one()
    {
        using var rig = new MouseRig();
        Vector3 Piece(int i) => new(0f, 0f, 3f * (i + 1));
        for (var i = 0; i < 14; i++)
        {
            var at = Piece(i);
            rig.Volume($"piece{i}", "cheese", r => r.SpawnOf(3) + at);
        }
        rig.Start(3);
        var sound = rig.Gm.myplayer!.GetComponent<AudioSource>()!;
        for (var i = 0; i < 12; i++) rig.MoveTo(rig.SpawnOf(3) + Piece(i));
        Assert.Equal(12, rig.Mouse.count);
        Assert.False(rig.Rt.Log.Contains("13 ho gaye"));
        Assert.False(rig.Find("piece5").Exists());
        Assert.Same(rig.Mouse.Pickclip, sound.Clip);
        Assert.Equal(12, sound.PlayCount);

        rig.MoveTo(rig.SpawnOf(3) + Piece(12));
        Assert.Equal(1, rig.Rt.Log.Count("13 ho gaye"));
        Assert.Equal(400, rig.Rt.Settings.GetInt(ProgressKeys.Points.Name));

        rig.MoveTo(rig.SpawnOf(3) + Piece(13));
        Assert.Equal(2, rig.Rt.Log.Count("13 ho gaye"));
        Assert.Equal(600, rig.Rt.Settings.GetInt(ProgressKeys.Points.Name));
    }

    [Fact]
    public void A_cheese_piece_counts_its_own_touches_and_hides_at_each()
    {
        using var rig = new MouseRig().Volume("piece", "Untagged", r => r.SpawnOf(3), o => o.AddComponent<CheeseCount>()).Start(3);
        var piece = rig.Find("piece");
        for (var i = 1; i <= 13; i++)
        {
            Assert.False(piece.ActiveSelf);
            Assert.Equal(i, piece.GetComponent<CheeseCount>()!.count);
            if (i < 13) piece.SetActive(true);
            rig.Rt.StepFrames(3);
        }
        Assert.Contains("13", rig.Rt.Log.Lines);
        rig.Rt.StepSeconds(1f);
        Assert.Equal(400, rig.Rt.Settings.GetInt(ProgressKeys.Points.Name));
    }

    [Fact]
    public void A_fall_out_volume_ends_the_game_once()
    {
        using var rig = new MouseRig().Volume("Fall", "Untagged", r => r.SpawnOf(3) + new Vector3(0f, 0f, 6f), o => o.AddComponent<OnFall>()).Start(3);
        rig.MoveTo(rig.SpawnOf(3) + new Vector3(0f, 0f, 6f));
        Assert.True(rig.Gm.gameoverpanel.ActiveSelf);
        Assert.Equal(0f, rig.Rt.Time.TimeScale);
        Assert.False(rig.Find("Fall").Exists());

        rig.Gm.gameoverpanel.SetActive(false);
        rig.Rt.Time.TimeScale = 1f;
        rig.MoveTo(rig.SpawnOf(3));
        rig.MoveTo(rig.SpawnOf(3) + new Vector3(0f, 0f, 6f));
        Assert.Equal(1, rig.Rt.Log.Count("游戏结束"));
        Assert.False(rig.Gm.gameoverpanel.ActiveSelf);
    }

    [Fact]
    public void The_house_ends_level_0_and_its_home_button_leads_on_to_level_1()
    {
        using var rig = new MouseRig().Volume("House", "house", r => r.SpawnOf(0)).Start(0);
        Assert.False(rig.Gm.myplayer.Exists()); // the mouse went in
        Assert.Equal(400, rig.Rt.Settings.GetInt(ProgressKeys.Points.Name));
        Assert.True(Usable(rig.Gm.homeButton));
        var first = rig.Gm;

        rig.Play.Screen.HomeButton.Click();
        Assert.Equal(1, rig.Rt.Settings.GetInt(ProgressKeys.CurentLevel.Name));
        Assert.True(first.loading.ActiveSelf);
        Assert.True(first.Cave.ActiveSelf);
        rig.Rt.StepFrames(2);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(1, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void A_house_outside_level_0_only_offers_the_home_button_which_reloads_the_same_level()
    {
        using var rig = new MouseRig().Volume("House", "house", r => r.SpawnOf(3)).Start(3);
        Assert.True(rig.Gm.myplayer.Exists());
        Assert.False(rig.Rt.Settings.HasKey(ProgressKeys.Points.Name));
        Assert.Equal("House", rig.Mouse.housecolinfo!.Owner.Name);
        var first = rig.Gm;
        rig.Gm.HomeBtn();
        rig.Rt.StepFrames(2);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(3, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void The_cave_house_swaps_the_areas_and_moves_the_mouse_without_a_reload()
    {
        using var rig = new MouseRig().Volume("CaveHouse", "housecave", r => r.SpawnOf(1)).Start(1);
        var gm = rig.Gm;
        Assert.True(gm.Cave.ActiveSelf);
        Assert.True(Usable(gm.homeButton));

        gm.HomeBtn();
        Assert.False(gm.Cave.ActiveSelf);
        Assert.True(gm.jungle.ActiveSelf);
        Assert.Equal(gm.housejungle.Position, gm.myplayer!.Position);
        rig.Rt.StepFrames(3);
        Assert.Same(gm, GameManager.Instance);
        Assert.False(Usable(gm.homeButton)); // the mouse left the house volume
        Assert.False(Usable(gm.CollectBtn));
    }

    [Fact]
    public void Eating_or_collecting_before_touching_any_food_does_nothing()
    {
        using var rig = new MouseRig().Start(3);
        rig.Gm.PlayerFill.FillAmount = 0.5f;
        rig.Gm.OnEatFun();
        rig.Gm.OnCollectFun();
        Assert.Equal(0.5f, rig.Gm.PlayerFill.FillAmount);
    }
}
