/*
 * Reacts to what the mouse's collider touches: houses finish certain levels, food tagged "cheese"
 * is taken on contact, and food tagged "fruit" waits for a button press. Touching a fruit stores
 * its collider in FruitCol and enables the eat and collect buttons, whose handlers then act on
 * that stored collider. Both handlers hide the food and schedule delayed calls by method name,
 * which end the on-screen feedback and bring the food back. Level progress goes through the
 * GameManager, and without one the triggers and buttons do nothing.
 */
using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Player;

internal sealed partial class tigerController
{
    /// <summary>One row of the collect table: a food name counted in one level, on one counter of the quest panel.</summary>
    private sealed record CollectRule(string Food, int Level, Func<tigerController, int> Bump, int Counter, string Suffix, Func<GameManager, SceneObject?> Notice);

    /// <summary>
    /// Rows match on the food object's name and the current level together, so one food can have
    /// different targets: "Strawberry" shows "/3" in level 5 and "/2" in level 10. The suffix is
    /// only display text; the counts that finish a level are tested separately in OnCollectFun, so
    /// change both together. Bump increments first and returns the new total.
    /// </summary>
    private static readonly CollectRule[] CollectTable =
    {
        new("Strawberry", 5, t => ++t.Berrycount, GameManager.BerryCounter, "/3", g => g.BerryCollectimg),
        new("Strawberry", 10, t => ++t.Berrycount, GameManager.BerryCounter, "/2", g => g.BerryCollectimg),
        new("Apple", 7, t => ++t.applecount, GameManager.AppleCounter, "/1", g => g.appleCollectImg),
        new("nut", 7, t => ++t.nutsCount, GameManager.NutCounter, "/3", g => g.nutsCollectImg),
        new("nut", 10, t => ++t.nutsCount, GameManager.NutCounter, "/2", g => g.nutsCollectImg),
        new("cheese", 11, t => ++t.cheesecount, GameManager.CheeseCounter, "/3", g => g.cheeseCollectImg),
    };

    protected override void TriggerEnter(Collider other)
    {
        var gm = Level;
        if (gm is null) return;
        var tag = other.Owner.Tag;
        // Either house enables the home button in any level, but contact alone finishes only level
        // 0 at "house" and level 2 at "housecave".
        if (tag is "house" or "housecave") SetUsable(gm.homeButton, true);

        if (tag == "house")
        {
            housecolinfo = other;
            if (gm.currentLevel == 0) FinishAtHouse(gm);
        }
        else if (tag == "housecave")
        {
            housecolinfo = other;
            if (gm.currentLevel == 2) FinishAtHouse(gm);
        }

        // This tally is count, separate from the cheesecount that the collect button raises. The
        // piece is destroyed, so it does not come back as fruit does.
        if (tag == "cheese")
        {
            PlayPickup();
            count++;
            Runtime.Destroy(other.Owner);
            if (count >= 13)
            {
                Runtime.Log.Write("13 ho gaye");
                gm.LevelCompletefunction();
            }
        }

        if (tag == "fruit")
        {
            SetUsable(gm.eatButton, true);
            SetUsable(gm.CollectBtn, true);
            // A later fruit replaces this one, so the buttons act on the newest contact.
            FruitCol = other;
        }
    }

    /// <summary>
    /// FruitCol is kept on leaving, because ReSpawnFruits still needs it; only the buttons are
    /// switched off.
    /// </summary>
    protected override void TriggerLeave(Collider other)
    {
        var gm = Level;
        if (gm is null) return;
        var tag = other.Owner.Tag;
        if (tag is "house" or "housecave")
        {
            SetUsable(gm.homeButton, false);
            SetUsable(gm.CollectBtn, false);
            return;
        }
        if (tag == "fruit" || other.Owner.Name == "cheese")
        {
            SetUsable(gm.eatButton, false);
            SetUsable(gm.CollectBtn, false);
            SetActive(gm.HealthAnimText, false);
        }
    }

    private void FinishAtHouse(GameManager gm)
    {
        gm.LevelCompletefunction();
        Runtime.Destroy(Owner);
    }

    /// <summary>The eat button: eat the food touched last.</summary>
    public void OnEatFun()
    {
        var gm = Level;
        // Nothing to eat before any food was touched (the buttons are not usable then anyway).
        if (gm is null || !FruitCol.Exists()) return;
        if (GetComponent<Footsteps>() is { } mouth) mouth.Eat(); else PlayPickup();
        SetEating(gm, true);
        gm.PlayerFill.FillAmount += 0.15f;
        SetActive(gm.HealthAnimText, true);
        // Deactivated rather than destroyed, so that ReSpawnFruits can show it again.
        FruitCol.Owner.SetActive(false);
        SetUsable(gm.eatButton, false);
        SetUsable(gm.CollectBtn, false);
        Invoke(nameof(HealthAnimFalse), 1f);
        Invoke(nameof(ReSpawnFruits), 15f);
    }

    /// <summary>The collect button: collect the food touched last and count it for the level's goal.</summary>
    public void OnCollectFun()
    {
        var gm = Level;
        if (gm is null || !FruitCol.Exists()) return;
        PlayPickup();
        var food = FruitCol.Owner.Name;
        // Without a matching row the food is still consumed and fills the bar, but no counter
        // moves.
        var rule = CollectTable.FirstOrDefault(r => r.Food == food && r.Level == gm.currentLevel);
        if (rule is not null)
        {
            var counted = rule.Bump(this);
            gm.SlideQuestOut();
            SetActive(rule.Notice(gm), true);
            gm.ShowQuestCounter(rule.Counter, counted.ToString(System.Globalization.CultureInfo.InvariantCulture) + rule.Suffix);
        }

        // These checks follow the increment, so the piece just collected counts. In level 7, one
        // apple and two nuts are not enough; the third nut schedules completion. The 1.5 s delay
        // outlasts the 1 s notice.
        if (food == "Strawberry" && Berrycount >= 3) Invoke(nameof(OnLevelCompleteFun), 1.5f);
        if (applecount >= 1 && nutsCount >= 3 && gm.currentLevel == 7) Invoke(nameof(OnLevelCompleteFun), 1.5f);
        if (Berrycount >= 2 && nutsCount >= 2 && gm.currentLevel == 10) Invoke(nameof(OnLevelCompleteFun), 1.5f);
        if (cheesecount >= 3 && gm.currentLevel == 11) Invoke(nameof(OnLevelCompleteFun), 1.5f);

        gm.PlayerFill.FillAmount += 0.15f;
        SetActive(gm.HealthAnimText, true);
        FruitCol.Owner.SetActive(false);
        SetUsable(gm.CollectBtn, false);
        Invoke(nameof(ReSpawnFruits), 15f);
        Invoke(nameof(HealthAnimFalse), 1f);
    }

    /// <summary>Shows the food remembered last again (which may not be the piece eaten 15 s ago).</summary>
    public void ReSpawnFruits()
    {
        if (FruitCol.Exists()) FruitCol.Owner.SetActive(true);
    }

    /// <summary>
    /// Ends the feedback of both eating and collecting, so it hides every notice whichever one was
    /// shown.
    /// </summary>
    public void HealthAnimFalse()
    {
        var gm = Level;
        if (gm is null) return;
        SetActive(gm.HealthAnimText, false);
        SetActive(gm.BerryCollectimg, false);
        SetActive(gm.nutsCollectImg, false);
        SetActive(gm.appleCollectImg, false);
        SetActive(gm.cheeseCollectImg, false);
        SetEating(gm, false);
    }

    /// <summary>
    /// Looks the GameManager up when the delay ends, and does nothing if it is gone by then.
    /// </summary>
    public void OnLevelCompleteFun() => Level?.LevelCompletefunction();

    private void PlayPickup()
    {
        var source = Owner.GetComponent<ForestMouse.Runtime.Audio.AudioSource>();
        if (source is null) return;
        source.Clip = Pickclip;
        source.Play();
    }

    /// <summary>
    /// Sets the flag on the GameManager's myplayer object, not through this controller's own anim
    /// field.
    /// </summary>
    private static void SetEating(GameManager gm, bool eating)
    {
        if (gm.myplayer.Exists()) gm.myplayer.GetComponent<ForestMouse.Runtime.Animation.Animator>()?.SetBool("IsEating", eating);
    }

    /// <summary>
    /// A missing object, or one without a Button, is skipped, so levels may leave buttons out.
    /// </summary>
    private static void SetUsable(SceneObject? buttonObject, bool usable)
    {
        var button = buttonObject.Exists() ? buttonObject.GetComponent<Button>() : null;
        if (button is not null) button.Interactable = usable;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists()) obj.SetActive(active);
    }
}
