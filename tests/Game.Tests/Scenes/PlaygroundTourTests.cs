using Tovik.Game.Input;

namespace Tovik.Game.Tests.Scenes;

/// The shipped recording plays the shipped playground end to end: every tap of it reaches its
/// object, and the bottle pulled up the beach glides back home.
public class PlaygroundTourTests
{
    [Fact]
    public void The_recorded_tour_taps_the_crab_flower_sign_and_drum_and_drags_the_bottle_home()
    {
        using var world = ShippedContent.Start(seed: 5);
        world.LoadScene("Playground");
        world.Step(frames: 150); // past the builders' random delays
        var crab = SceneObject.Find("Crab")!.transform;
        var flower = SceneObject.Find("Flower")!.GetComponent<PlayAnimationTouch>()!;
        var shell = SceneObject.Find("Shell")!.GetComponent<SwitchSpriteOnTouch>()!;
        var bottle = SceneObject.Find("Bottle")!;
        var home = bottle.transform.position;
        var crabRest = crab.localScale;

        var tour = ReplayInput.Load("playground-tour");
        Assert.NotNull(tour);
        TouchEventManager.instance!.StartFakeInput(tour!);

        var crabSquashed = false;
        var bottleHighest = home.Y;
        world.StepUntil(() =>
        {
            crabSquashed |= Vector3.Distance(crab.localScale, crabRest) > 0.05f;
            bottleHighest = MathF.Max(bottleHighest, bottle.transform.position.Y);
            return !TouchEventManager.instance!.isReplaying;
        }, maxFrames: 60 * 5);
        world.Step(frames: 90); // the bottle's glide home

        Assert.True(crabSquashed, "the crab squashed");
        Assert.True(flower.IsOpen, "the flower opened");
        Assert.Equal(1, shell.currentPosition);
        Assert.Contains(world.Audio.Played, p => p.clip.name == "drum");
        Assert.True(bottleHighest > home.Y + 1, $"the bottle was pulled up (highest {bottleHighest}, home {home.Y})");
        Assert.True(Vector3.Distance(home, bottle.transform.position) < 1e-3f, "the bottle glided home");
        Assert.Empty(world.Errors);
    }
}
