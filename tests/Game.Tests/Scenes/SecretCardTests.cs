/*
 * Checks the hidden level's card by writing level records straight into the save store, loading
 * the level select and reading the card's padlock, motion and sounds. Records are set before the
 * screen is opened, so each visit shows the card as those records make it. Opening the screen also
 * empties the audio log, which is why a sound can be counted per visit. The flag that the unlock
 * was shown lives in the preferences and carries over from one visit to the next until the saves
 * are deleted.
 */
using Tovik.Game.Tests.Input;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Scenes;

/// The hidden level's card on the level select: locked until the four levels are complete, a
/// "not yet" at a tap that points at the levels to play; the unlock moment once; locked again
/// after starting over.
public class SecretCardTests
{
    static readonly string[] Levels = { "Beach", "Cove", "River", "Glacier" };

    static void CompleteTheFourLevels()
    {
        foreach (var level in Levels) SaveManager.CompletLevel(level, true, [true, true, true], 2);
    }

    /// <summary>
    /// Found again at each use, so after a reload it is the new scene's card and not one kept from
    /// the last visit.
    /// </summary>
    static SceneObject Card => SceneObject.Find("Rainbow Card")!;

    static Vector2 Middle(SceneObject o) => new(o.transform.position.X, o.transform.position.Y);

    static void OpenLevelSelect(Headless world)
    {
        // Without this, the unlock sound of an earlier visit would still be in the log and break
        // the checks for exactly one or none.
        world.Audio.Played.Clear();
        world.LoadScene("LevelSelect");
        world.Step(frames: 2);
    }

    [Fact]
    public void A_tap_on_the_locked_card_says_not_yet_wobbles_and_bobs_the_levels_cards_in_turn()
    {
        using var world = ShippedContent.AsRecorded("LevelSelect");
        // One level done is not enough.
        SaveManager.CompletLevel("Beach", true, [true], 1);
        // The level select was already open when the Beach was recorded, so it is loaded again to
        // take the record in.
        OpenLevelSelect(world);
        var cards = new[] { "Beach Card", "Cove Card" }.Select(n => SceneObject.Find(n)!.transform).ToArray();
        // Taken before the tap, as the measure for both the bob and the return to rest.
        var rest = cards.Select(c => c.localScale).ToArray();
        Assert.True(SceneObject.Find("Rainbow Card/Locked/Veil/Padlock")!.activeInHierarchy);

        world.Tap(Middle(Card));
        Assert.Contains(world.Audio.Played, p => p.clip.name == "sel_not_yet");
        // Each card's biggest moment comes after the one before it.
        var peakAt = new int[cards.Length];
        // Peaks start at zero and only a larger scale replaces them, so the frame kept is the
        // first one at the highest scale.
        var peak = new float[cards.Length];
        var tilted = false;
        for (var f = 0; f < 90; f++)
        {
            world.Step();
            // A small tilt can read as just over 0 or just under 360, so both distances must pass
            // half a degree: 357 counts as tilted, 359.8 does not.
            tilted |= MathF.Abs(Card.transform.localEulerAngles.Z) > 0.5f && MathF.Abs(Card.transform.localEulerAngles.Z - 360) > 0.5f;
            for (var i = 0; i < cards.Length; i++)
                if (cards[i].localScale.X > peak[i]) (peak[i], peakAt[i]) = (cards[i].localScale.X, f);
        }
        Assert.True(tilted, "the locked card wobbles");
        Assert.All(Enumerable.Range(0, cards.Length), i => Assert.True(peak[i] > rest[i].X * 1.1f, $"{cards[i].Path} bobs"));
        Assert.True(peakAt[0] < peakAt[1], "the Beach's card bobs before the Cove's");
        Assert.Equal(rest, cards.Select(c => c.localScale));   // and they settle back
        Assert.True(world.Audio.Played.Count(p => p.clip.name == "sel_hint_note") >= cards.Length);

        // It stays locked: no door opens.
        world.Step(frames: 120);
        // The extra two seconds give a wrongly started scene load time to show.
        Assert.Equal("LevelSelect", SceneManager.activeSceneName);
        Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "sel_unlock");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_first_visit_after_the_four_levels_plays_the_unlock_once_and_the_card_opens_the_level()
    {
        using var world = ShippedContent.AsRecorded("Home");
        CompleteTheFourLevels();
        OpenLevelSelect(world);
        var padlock = SceneObject.Find("Rainbow Card/Locked/Veil/Padlock")!;
        // Only two frames have run, so this sees the card before the unlock moment takes the
        // padlock away.
        Assert.True(padlock.activeInHierarchy, "the padlock is there when the screen opens");
        world.Step(frames: 60 * 4);
        Assert.Single(world.Audio.Played, p => p.clip.name == "sel_unlock");
        Assert.False(padlock.activeInHierarchy);
        // This stored flag is what the next visit goes by to stay quiet.
        Assert.Equal(1, Prefs.GetInt(SecretCard.UnlockShownKey));

        // The next visit: open at once, no fanfare.
        OpenLevelSelect(world);
        world.Step(frames: 60 * 4);
        Assert.False(SceneObject.Find("Rainbow Card/Locked/Veil/Padlock")!.activeInHierarchy);
        Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "sel_unlock");

        world.Tap(Middle(Card));
        Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "sel_not_yet");
        // Also waits for the transition to end, so errors raised on arrival are caught below. If
        // time runs out, the scene name check reports it.
        world.StepUntil(() => SceneManager.activeSceneName == "Rainbow" && !Transition.instance.loading, 600);
        Assert.Equal("Rainbow", SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Starting_over_locks_the_card_again_and_its_unlock_plays_again_next_time()
    {
        using var world = ShippedContent.AsRecorded("Home");
        CompleteTheFourLevels();
        OpenLevelSelect(world);
        world.Step(frames: 60 * 4);
        Assert.Equal(1, Prefs.GetInt(SecretCard.UnlockShownKey));

        // Applied directly, without going through the settings page. It has to clear the shown
        // flag along with the level records, or the unlock at the end would stay silent.
        new SceneObject("Saves").AddComponent<DeleteSaves>().Apply();
        OpenLevelSelect(world);
        world.Step(frames: 60 * 4);
        Assert.True(SceneObject.Find("Rainbow Card/Locked/Veil/Padlock")!.activeInHierarchy);
        // With this component off, a tap on the card cannot load the level.
        Assert.False(Card.GetComponent<LoadSceneOnTouch>()!.enabled);

        CompleteTheFourLevels();
        OpenLevelSelect(world);
        world.Step(frames: 60 * 4);
        Assert.Single(world.Audio.Played, p => p.clip.name == "sel_unlock");
        Assert.Empty(world.Errors);
    }
}
