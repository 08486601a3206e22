/*
 * Drives the mouse selection screen through a FrontRig and checks the stored numbers, the labels
 * and the host calls that come out of it. Tests begin with Open, which writes any prepared
 * settings before the scene loads, because the scene reads coins and prices as it opens. A stored
 * price does two jobs: above zero it is what the mouse costs, and 0 marks it as owned. rig.Click
 * also runs a frame, while methods called directly on the screen need a rig.Step before their
 * result is read.
 */
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Game.Tests.Screens;

public class CarSelectionTests
{
    private const string Canvas = CarSelectionScene.CanvasName;

    /// <summary>
    /// The store callback must run before rig.Open, since the scene fills in starting coins and
    /// prices while loading. With reward true the host offers videos, so tests of the plain "short
    /// of coins" answer pass false.
    /// </summary>
    private static FrontRig Open(Action<GameRuntime>? store = null, bool reward = true, LanguageCode language = LanguageCode.EN, bool developerKeys = false)
    {
        var rig = new FrontRig(reward: reward, developerKeys: developerKeys);
        store?.Invoke(rig.Runtime);
        rig.Open(CarSelectionScene.Name, language);
        return rig;
    }

    private static string Price(FrontRig rig) => rig.Text($"{Canvas}/PriceTag/CarpriceTxt");

    private static bool Locked(FrontRig rig) => rig.Object($"{Canvas}/PriceTag/LockImg").ActiveSelf;

    [Fact]
    public void The_first_opening_gives_5_coins_copies_the_prices_and_shows_the_owned_first_mouse()
    {
        using var rig = Open();
        var screen = rig.Get<CarSelection>();

        Assert.Equal(CarSelection.StartingPoints, rig.Int(ProgressKeys.Points.Name));
        // Compares the stored copy with the scene's list, because purchases later change the
        // stored price and not the list.
        for (var i = 0; i < 4; i++) Assert.Equal(CarSelectionScene.Prices[i], rig.Int(ProgressKeys.CarPrice(i).Name));
        Assert.Equal("5", rig.Text($"{Canvas}/Coins/mypoints"));
        Assert.Equal("Owned", Price(rig));
        Assert.False(Locked(rig));
        Assert.Equal(new[] { true, false, false, false }, screen.Cars.Select(c => c.ActiveSelf));
        Assert.Equal(screen.CamPositions[0].Position, screen.Camera!.Position);
        Assert.Equal(CarSelectionScene.Speed[0], screen.Specs[0].FillAmount);
        Assert.Equal(CarSelectionScene.Grip[0], screen.Specs[3].FillAmount);
        Assert.Contains("角色选择界面", rig.Runtime.Log.Lines);
        // States holds every changeState argument in order, so this also proves that opening the
        // scene reports its state exactly once.
        Assert.Equal(new[] { 2 }, rig.States);
        Assert.True(screen.audio!.IsPlaying);
    }

    [Theory]
    [InlineData(LanguageCode.EN, LanguageCode.CH, CarSelection.OwnedCh)]
    [InlineData(LanguageCode.CH, LanguageCode.EN, CarSelection.OwnedEn)]
    public void The_owned_mark_follows_a_language_change_at_once_and_a_price_stays_a_price(LanguageCode opened, LanguageCode switched, string owned)
    {
        using var rig = Open(language: opened);
        // No frame is run between the switch and the check, so the label has to change within
        // setLanguage itself.
        I18N.instance.setLanguage(switched);
        Assert.Equal(owned, Price(rig));

        // Mouse 1 is still locked, so switching back must leave its number alone and not write the
        // owned word over it.
        rig.Click($"{Canvas}/Rightbtn");
        I18N.instance.setLanguage(opened);
        Assert.Equal(CarSelectionScene.Prices[1].ToString(System.Globalization.CultureInfo.InvariantCulture), Price(rig));
    }

    [Fact]
    public void The_prices_are_copied_once_so_a_bought_mouse_stays_owned_and_stored_coins_are_kept()
    {
        // 999 differs from the listed 600 and the price of mouse 3 is left out, so a second copy
        // of the list would show up twice: 999 would be overwritten and the missing key would
        // appear.
        using var rig = Open(rt =>
        {
            rt.Settings.SetInt(ProgressKeys.Points.Name, 42);
            rt.Settings.SetInt(ProgressKeys.CarPrice(0).Name, 0);
            rt.Settings.SetInt(ProgressKeys.CarPrice(1).Name, 0);
            rt.Settings.SetInt(ProgressKeys.CarPrice(2).Name, 999);
        });
        Assert.Equal(42, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal(0, rig.Int(ProgressKeys.CarPrice(1).Name));
        Assert.Equal(999, rig.Int(ProgressKeys.CarPrice(2).Name));
        Assert.False(rig.Runtime.Settings.HasKey(ProgressKeys.CarPrice(3).Name));
    }

    [Fact]
    public void Stepping_right_to_the_last_mouse_hides_right_and_back_to_the_first_hides_left()
    {
        using var rig = Open();
        var screen = rig.Get<CarSelection>();
        var (left, right) = (screen.Leftbtn!, screen.Rightbtn!);
        Assert.False(left.ActiveSelf);
        Assert.True(right.ActiveSelf);

        // Three steps go from mouse 0 to mouse 3. The right arrow stays for 1 and 2 and goes at 3,
        // where i < 3 turns false.
        for (var i = 1; i <= 3; i++)
        {
            rig.Click($"{Canvas}/Rightbtn");
            Assert.Equal(i, screen.ShownIndex);
            Assert.True(left.ActiveSelf);
            Assert.Equal(i < 3, right.ActiveSelf);
            // FindIndex only finds the first active mouse; the Single check after it proves that
            // no other is active as well.
            Assert.Equal(i, Array.FindIndex(screen.Cars, c => c.ActiveSelf));
            Assert.Single(screen.Cars, c => c.ActiveSelf);
            Assert.Equal(screen.CamPositions[i].Position, screen.Camera!.Position);
            Assert.Equal(CarSelectionScene.Handling[i], screen.Specs[1].FillAmount);
            Assert.Equal(CarSelectionScene.Acceleration[i], screen.Specs[2].FillAmount);
            Assert.Equal(CarSelectionScene.Prices[i].ToString(), Price(rig));
            Assert.True(Locked(rig));
        }
        // Pressed on the button itself, because rig.Click would fail the test when a press is
        // refused.
        Assert.False(rig.Button($"{Canvas}/Rightbtn").Click()); // hidden: the bound holds

        for (var i = 2; i >= 0; i--)
        {
            rig.Click($"{Canvas}/Leftbtn");
            Assert.Equal(i, screen.ShownIndex);
            Assert.True(right.ActiveSelf);
            Assert.Equal(i > 0, left.ActiveSelf);
        }
        Assert.Equal("Owned", Price(rig));
    }

    /// <summary>
    /// Subtracting such a price would add coins: 100 - (-500) gives 600. With int.MinValue the
    /// subtraction passes the int range and wraps to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(-500)]
    [InlineData(int.MinValue)]
    public void A_stored_price_below_zero_is_the_listed_price_again_never_owned_nor_coins(int stored)
    {
        using var rig = Open(rt =>
        {
            // 100 coins are fewer than the listed 150, so once the price is restored the press
            // must end in the short tip with the coins untouched.
            rt.Settings.SetInt(ProgressKeys.Points.Name, 100);
            rt.Settings.SetInt(ProgressKeys.CarPrice(1).Name, stored);
        }, reward: false);
        rig.Click($"{Canvas}/Rightbtn");

        rig.Click($"{Canvas}/Select");

        Assert.True(Locked(rig));
        Assert.Equal("150", Price(rig));
        Assert.Equal(100, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal(150, rig.Int(ProgressKeys.CarPrice(1).Name));
        Assert.Equal(new[] { CarSelection.ShortEn }, rig.Tips);
    }

    [Theory]
    // coins laid in, coins after choosing mouse 1, mouse 1 owned after
    [InlineData(150, 0, true)]
    [InlineData(149, 149, false)]
    public void Choosing_a_locked_mouse_buys_it_with_exactly_its_price_but_not_one_coin_short(int coins, int left, bool bought)
    {
        // Stored coins replace the starting 5, so 150 pays the price of 150 exactly and leaves 0,
        // while 149 is refused and stays 149.
        using var rig = Open(rt => rt.Settings.SetInt(ProgressKeys.Points.Name, coins), reward: false);
        rig.Click($"{Canvas}/Rightbtn");
        // Starts the host record afresh, so the tips and video calls counted below come from the
        // Select press alone.
        rig.Host.Clear();

        rig.Click($"{Canvas}/Select");

        Assert.Equal(left, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal(bought ? 0 : 150, rig.Int(ProgressKeys.CarPrice(1).Name));
        Assert.Equal(!bought, Locked(rig));
        Assert.Equal(bought ? "Owned" : "150", Price(rig));
        Assert.Equal(left.ToString(), rig.Text($"{Canvas}/Coins/mypoints"));
        Assert.Equal(new[] { bought ? CarSelection.UnlockedEn : CarSelection.ShortEn }, rig.Tips);
        Assert.Equal(0, rig.Host.CountOf("openVideo"));
        Assert.Equal(CarSelectionScene.Name, rig.Scene); // a bought mouse needs a second press
        // The chosen mouse is stored only when an owned one is selected, so buying alone must not
        // create this key.
        Assert.False(rig.Runtime.Settings.HasKey(ProgressKeys.Cars.Name));

        if (!bought) return;
        rig.Click($"{Canvas}/Select");
        rig.Step();
        Assert.Equal(1, rig.Int(ProgressKeys.Cars.Name));
        Assert.Equal(LevelSelectionScene.Name, rig.Scene);
    }

    [Fact]
    public void Short_of_coins_with_videos_offered_a_watched_video_unlocks_the_mouse_and_keeps_the_coins()
    {
        using var rig = Open(rt => rt.Settings.SetInt(ProgressKeys.Points.Name, 20), language: LanguageCode.CH);
        rig.Click($"{Canvas}/Rightbtn");
        rig.Click($"{Canvas}/Rightbtn");
        // The host still records openVideo but posts no RewardSuccess, as when the player closes
        // the video early.
        rig.VideosComplete = false;
        rig.Click($"{Canvas}/Select");
        Assert.Equal(1, rig.Host.CountOf("openVideo"));
        Assert.Equal(600, rig.Int(ProgressKeys.CarPrice(2).Name)); // not watched: nothing changes
        Assert.Empty(rig.Tips);

        rig.VideosComplete = true;
        // This time the host posts RewardSuccess during the call. The mouse costs 600 and only 20
        // coins are stored, so the price can drop to 0 only through the video, and the 20 coins
        // must remain.
        rig.Click($"{Canvas}/Select");
        rig.Step();

        Assert.Equal(0, rig.Int(ProgressKeys.CarPrice(2).Name));
        Assert.Equal(20, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal(CarSelection.OwnedCh, Price(rig));
        Assert.Equal(new[] { CarSelection.UnlockedCh }, rig.Tips);
        Assert.Contains("解锁新的老鼠", rig.Runtime.Log.Lines);
        Assert.Equal(CarSelectionScene.Name, rig.Scene);
    }

    [Fact]
    public void The_purchase_question_buys_or_opens_the_short_panel_and_closes_either_way()
    {
        // 100 coins against a price of 150 sends the first Yes to the NotEnoughPoints panel.
        using var rig = Open(rt => rt.Settings.SetInt(ProgressKeys.Points.Name, 100), reward: false);
        var screen = rig.Get<CarSelection>();
        rig.Click($"{Canvas}/Rightbtn");
        rig.Click($"{Canvas}/PriceTag");
        Assert.True(screen.buypanel!.ActiveSelf);
        rig.Click($"{Canvas}/buypanel/Card/Yes");
        Assert.False(screen.buypanel.ActiveSelf);
        Assert.True(screen.NotEnoughPoints!.ActiveSelf);
        Assert.Equal(150, rig.Int(ProgressKeys.CarPrice(1).Name));
        rig.Click($"{Canvas}/NotEnoughPoints/Card/Ok");
        Assert.False(screen.NotEnoughPoints.ActiveSelf);

        // Written straight to the settings while the scene is open, so the purchase has to read
        // the stored balance when Yes is pressed: 160 - 150 leaves 10.
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 160);
        rig.Click($"{Canvas}/PriceTag");
        rig.Click($"{Canvas}/buypanel/Card/Yes");
        Assert.Equal(0, rig.Int(ProgressKeys.CarPrice(1).Name));
        Assert.Equal(10, rig.Int(ProgressKeys.Points.Name));
        Assert.Empty(rig.Tips); // the panel shows no tip
        // The tag still accepts the press, since rig.Click would fail otherwise, but the question
        // must stay closed.
        rig.Click($"{Canvas}/PriceTag");
        Assert.False(screen.buypanel.ActiveSelf); // an owned mouse has nothing to buy
    }

    /// <summary>
    /// Both rows start from the 5 opening coins. FreeStars makes 205 in either mode; FreeAddMoney
    /// then makes 2205 with rewards on and leaves 205 with them off.
    /// </summary>
    [Theory]
    [InlineData(true, 200 + 5, 2000 + 200 + 5)]
    [InlineData(false, 200 + 5, 200 + 5)]
    public void Free_coins_by_video_200_always_2000_only_in_reward_mode(bool reward, int afterStars, int afterMoney)
    {
        using var rig = Open(reward: reward);
        var screen = rig.Get<CarSelection>();
        // Called as methods and not by button, because the FreeAddMoney object is hidden when
        // rewards are off and could not be clicked.
        screen.FreeStars();
        rig.Step();
        Assert.Equal(afterStars, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal(afterStars.ToString(), rig.Text($"{Canvas}/Coins/mypoints"));
        Assert.Contains("FreeStars", rig.Runtime.Log.Lines);

        screen.FreeAddMoney();
        rig.Step();
        Assert.Equal(afterMoney, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal(reward, rig.Runtime.Log.Lines.Contains("金币 +2000"));
        Assert.Equal(reward, rig.Object($"{Canvas}/FreeAddMoney").ActiveSelf); // no dead offer on screen
    }

    /// <summary>
    /// Without the developer keys the count stays at the starting 5; with them it is set to 10000,
    /// not raised by it.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 10000)]
    public void The_A_key_sets_10000_coins_only_with_the_developers_keys(bool developerKeys, int coins)
    {
        using var rig = Open(developerKeys: developerKeys);
        rig.Runtime.Input.TapKey(Key.A);
        rig.Step();
        Assert.Equal(coins, rig.Int(ProgressKeys.Points.Name));
    }

    [Fact]
    public void Back_opens_the_menu_and_the_four_mice_look_different()
    {
        using var rig = Open();
        var screen = rig.Get<CarSelection>();
        var looks = screen.Cars.Select(c => c.GetComponent<Runtime.Rendering.Look>()!).ToList();
        // Compares three measures as one tuple, so two mice may share one or two of them but not
        // all three. The next check asks for a different first mesh colour on each mouse.
        Assert.Equal(4, looks.Select(l => (l.Mesh!.BoundsMin.Z, l.Mesh.BoundsMax.Y, l.Size.X)).Distinct().Count());
        Assert.Equal(4, looks.Select(l => l.Mesh!.Colors![0]).Distinct().Count());

        rig.Click($"{Canvas}/Back");
        Assert.Equal(MainMenuScene.Name, rig.Scene);
    }
}
