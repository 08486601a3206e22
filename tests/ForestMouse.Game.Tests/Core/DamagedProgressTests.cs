using ForestMouse.Game.Progress;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Core;

/// <summary>Progress from an edited or damaged file: values outside their range never trap the player.</summary>
public sealed class DamagedProgressTests
{
    private static List<string> LinesAbout(PlayRig rig, string key)
        => rig.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Text.Contains($"\"{key}\"")).Select(e => e.Text).ToList();

    [Theory]
    [InlineData(99, 14)]
    [InlineData(15, 14)]
    [InlineData(-3, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_level_outside_0_to_14_plays_the_nearest_level_and_says_so_once(int stored, int played)
    {
        using var rig = new PlayRig().Start(stored);

        Assert.Equal(played, rig.Manager.currentLevel);
        Assert.Equal(played, rig.Int(ProgressKeys.CurentLevel.Name)); // stored back, so Next and completion count from it
        Assert.True(rig.Scene.Level(played).ActiveSelf);
        Assert.Equal(rig.Scene.Spawn(played).Position, rig.Manager.myplayer!.Position);
        Assert.Single(LinesAbout(rig, ProgressKeys.CurentLevel.Name));

        rig.Step();
        rig.Manager.Restart();
        rig.Seconds(3f);
        Assert.Equal(played, rig.Manager.currentLevel);
        Assert.Single(LinesAbout(rig, ProgressKeys.CurentLevel.Name)); // the value was put right once
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_unlocked_level_opens_level_0_again(int stored)
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, stored);
        rig.Start(0);

        Assert.Equal(0, rig.Int(ProgressKeys.UnlockedLevel.Name));
        Assert.Single(LinesAbout(rig, ProgressKeys.UnlockedLevel.Name));
        rig.Manager.LevelCompletefunction();
        Assert.Equal(1, rig.Int(ProgressKeys.UnlockedLevel.Name)); // finishing level 0 opens level 1, as on a fresh install
    }

    [Theory]
    [InlineData(42, 3)]
    [InlineData(4, 3)]
    [InlineData(-7, 0)]
    public void A_stored_mouse_past_the_list_plays_the_nearest_owned_mouse_and_says_so_once(int stored, int played)
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Cars.Name, stored);
        rig.Start(2);

        Assert.Same(rig.Scene.Players[played], rig.Manager.myplayer);
        Assert.True(rig.Manager.myplayer!.ActiveSelf);
        Assert.Equal(played, rig.Int(ProgressKeys.Cars.Name));
        Assert.Single(LinesAbout(rig, ProgressKeys.Cars.Name));
    }

    [Fact]
    public void A_stored_mouse_past_the_list_whose_nearest_mouse_is_locked_plays_mouse_0()
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Cars.Name, 42);
        rig.Runtime.Settings.SetInt(ProgressKeys.CarPrice(3).Name, 1500);
        rig.Start(2);

        Assert.Same(rig.Scene.Players[0], rig.Manager.myplayer);
        Assert.Equal(0, rig.Int(ProgressKeys.Cars.Name));
        Assert.Single(LinesAbout(rig, ProgressKeys.Cars.Name));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_coin_balance_shows_and_stores_0_and_says_so_once(int stored)
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, stored);
        rig.Start(3);

        Assert.Equal("0", rig.Manager.GamePlayEarnings.Text);
        Assert.Equal(0, rig.Int(ProgressKeys.Points.Name));
        Assert.Single(LinesAbout(rig, ProgressKeys.Points.Name));
    }

    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 200)] // an absurd negative balance counts as none before the reward
    public void The_level_reward_saturates_instead_of_wrapping(int balance, int after)
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, balance);
        rig.Start(3);

        rig.Manager.LevelCompletefunction();

        Assert.Equal(after, rig.Int(ProgressKeys.Points.Name));
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(int.MaxValue - 1, 50, int.MaxValue)]
    [InlineData(100, -250, 0)]
    [InlineData(-40, 10, 10)]
    [InlineData(10, int.MinValue, 0)]
    public void Coin_changes_stay_between_0_and_the_32_bit_limit(int balance, int change, int after)
    {
        var rt = new GameRuntime();
        rt.Settings.SetInt(ProgressKeys.Points.Name, balance);

        ProgressKeys.Points.Add(rt, change);

        Assert.Equal(after, rt.Settings.GetInt(ProgressKeys.Points.Name));
    }
}
