using Tovik.Game.Input;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Scenes;

/// The shipped tour of the screens around the levels, through the real dispatch and the
/// curtain: home, the story shown on the first launch, the level select, into the Beach and
/// back by its arrow, and home again by the level select's arrow.
public class ShellTourTests
{
    [Fact]
    public void The_recorded_tour_goes_from_home_through_the_story_and_the_level_select_into_the_beach_and_back()
    {
        using var world = ShippedContent.AsRecorded("Home");
        var scenes = new List<string> { SceneManager.activeSceneName };
        SceneManager.sceneLoaded += s => scenes.Add(s.name);
        ShippedContent.Play("shell-tour");
        world.StepUntil(() => !TouchEventManager.instance!.isReplaying, 60 * 30);
        world.Step(frames: 90);

        Assert.Equal(new[] { "Home", "Intro", "LevelSelect", "Beach", "LevelSelect", "Home" }, scenes);
        Assert.True(SaveScripts.GetEntry<bool>("Start_Intro_LaunchOnce"), "the story is marked as shown");
        Assert.False(Tovik.Game.Shell.Transition.instance.loading);
        Assert.Single(Scene.FindObjectsOfType<Tovik.Game.Shell.Transition>());
        Assert.Empty(world.Errors);
    }
}
