/*
 * Walks through the parental gate on the home screen and the settings page behind it, using
 * pointer presses and button clicks. The first test is one long chain in which each step relies on
 * the one before: the gate must be passed to reach the page, and progress must be saved before it
 * can be kept or deleted. The second replays a recorded tap and checks only that the gate appears.
 * Sound and progress are stored separately, and the chain checks that deleting one leaves the
 * other.
 */
using Tovik.Game.Tests.Persistence;
using Tovik.Game.Persistence;
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Scenes;

/// The grown-ups' corner as the screens put it together: behind the gate on the home screen,
/// the sound switch that is remembered, and starting over after a confirmation.
public class GrownUpsTests
{
    [Fact]
    public void The_gate_opens_the_grown_ups_page_where_sound_and_progress_are_set()
    {
        using var world = ShippedContent.AsRecorded("Home");
        var door = SceneObject.Find("Grown-ups Door")!;
        world.Pointer.PressWorld(new Vector2(door.transform.position.X, door.transform.position.Y));
        world.Step();
        world.Pointer.Release();
        world.Step();
        var gate = SceneObject.Find("Gate UI/Gate")!.GetComponent<ParentalCheckManager>()!;
        Assert.True(SceneObject.Find("Gate UI/Gate/Panel")!.activeSelf);
        // Both factors run from 4 to 9, as in "4 × 9 ?"; the regex engine itself reads the escape
        // as the multiplication sign.
        Assert.Matches(@"^[4-9] \u00d7 [4-9] \?$", gate.question!.text);
        Assert.NotEqual("", gate.questionWords!.text);

        // A wrong answer asks again; the right one opens the page.
        ShippedContent.Click(world, $"Gate UI/Gate/Panel/Answer {(gate.idGoodAnswers + 1) % 3}");
        Assert.Equal("Home", SceneManager.activeSceneName);
        // The wrong choice above wraps round the three answers: if 2 is right, (2 + 1) % 3 picks
        // 0. The right one is read afresh here, after that attempt.
        ShippedContent.Click(world, $"Gate UI/Gate/Panel/Answer {gate.idGoodAnswers}");
        // The scene's name alone is not enough: the transition must also have finished loading
        // before the page is clicked.
        world.StepUntil(() => SceneManager.activeSceneName == "GrownUps" && !Transition.instance.loading, 600);
        Assert.Equal("GrownUps", SceneManager.activeSceneName);

        // Gives the deletion something to remove; without it the checks on No and Yes would prove
        // nothing.
        SaveManager.CompletLevel("Beach", true, [true, false, true], 3);
        ShippedContent.Click(world, "Settings UI/Sound Switch");
        Assert.True(AudioSystem.muted);
        // The fallback is 1, so a switch that stored nothing would read as 1 and fail here.
        Assert.Equal(0, Prefs.GetInt(SoundSwitch.Key, 1));
        Assert.Equal("message: sound is off: switched off on the grown-ups' page", world.Log[^1]);
        Assert.Equal("sprite:shell/switch_off", "sprite:" + SceneObject.Find("Settings UI/Sound Switch")!.GetComponent<UiImage>()!.sprite!.name);

        ShippedContent.Click(world, "Settings UI/Delete");
        Assert.True(SceneObject.Find("Settings UI/Confirm")!.activeSelf);
        // No must leave the Beach completed, so the deletion has to be asked for again before Yes
        // clears it.
        ShippedContent.Click(world, "Settings UI/Confirm/No");
        Assert.True(SaveManager.IsLevelComplet("Beach"));
        ShippedContent.Click(world, "Settings UI/Delete");
        ShippedContent.Click(world, "Settings UI/Confirm/Yes");
        Assert.False(SaveManager.IsLevelComplet("Beach"));
        Assert.True(SceneObject.Find("Settings UI/Done")!.activeSelf);
        // Starting the game over is about the child's progress: the parent's sound choice stays,
        // on disk too.
        Assert.True(AudioSystem.muted);
        SaveDisk.Restart(world.PersistentDataPath);
        Assert.Equal(0, Prefs.GetInt(SoundSwitch.Key, 1));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_shipped_recording_of_a_tap_on_the_grown_ups_door_opens_the_gate()
    {
        using var world = ShippedContent.AsRecorded("Home");
        ShippedContent.Play("open-gate");
        // The replay gets up to 300 frames to finish, then ten more pass before the panel is
        // checked.
        world.StepUntil(() => !Tovik.Game.Input.TouchEventManager.instance!.isReplaying, 60 * 5);
        world.Step(frames: 10);
        Assert.True(SceneObject.Find("Gate UI/Gate/Panel")!.activeSelf);
        // Opening the gate does not change the scene by itself.
        Assert.Equal("Home", SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }
}
