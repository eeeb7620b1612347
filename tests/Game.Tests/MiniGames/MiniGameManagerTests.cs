/*
 * Checks how MiniGameManager counts the steps of its elements down to a win, saves that win and
 * nests inside other managers. MiniKit builds elements and managers whose sounds are named after
 * their events, so Heard shows which steps and wins were announced, and in what order. Managers
 * read their elements and saved state during the first frames, so elements and saves must be in
 * place before the first step, and taps come after it.
 */
using Tovik.Game.Core;
using Tovik.Game.MiniGames;
using Tovik.Game.Persistence;
using static Tovik.Game.Tests.MiniGames.MiniKit;

namespace Tovik.Game.Tests.MiniGames;

public class MiniGameManagerTests
{
    [Fact]
    public void Three_elements_step_step_win_once_and_a_step_taken_back_must_be_made_again()
    {
        using var world = Start();
        var a = Element<TouchGame>("A", 0);
        var b = Element<TouchGame>("B", 2);
        var shell = Element<TouchGameStates>("Shell", 4);
        shell.states = new[] { new EventAnimation(), new EventAnimation(), new EventAnimation() };
        var manager = Manager("Puzzle", a, b, shell);
        world.Step(frames: 2);
        // State 0 is the solved one and a tap moves on by one, wrapping after 2. From here the
        // taps give 0 (solved), 1 (step taken back), 2, and 0 again.
        shell.actualState = 2; // one tap from solved

        world.Tap(a);
        world.Tap(shell);   // solved: a step
        // The count holds the steps still to make: 3 at first, 1 after the two taps, and 2 once
        // the shell is turned past its solution.
        Assert.Equal(1, manager.count);
        world.Tap(shell);   // on past it: the step is taken back
        Assert.Equal(2, manager.count);
        // Two sounds for three taps: taking a step back is silent.
        Assert.Equal(new[] { "Puzzle.step", "Puzzle.step" }, Heard(world));

        world.Tap(b);
        world.Tap(shell);   // state 2
        world.Tap(shell);   // solved again: the last step
        Assert.True(manager.Win);
        // The last step plays the win sound in place of the step sound, so the shell adds only
        // "Puzzle.win".
        Assert.Equal(new[] { "Puzzle.step", "Puzzle.win" }, Heard(world));
        Assert.True(SaveScripts.GetEntry<bool>("PuzzleDone"));

        // Won: its elements are off and a tap is refused, even when a change of mode switches them on.
        Assert.False(a.enabled);
        a.OnStateEnable(GameMode.States.PlayMode);
        world.Tap(a);
        world.Tap(shell);
        // The shell would move to state 1 if the tap were accepted; staying at 0 shows the
        // refusal.
        Assert.Equal(0, shell.actualState);
        Assert.Empty(Heard(world));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void With_need_only_one_the_first_step_wins_and_switches_off_only_that_element()
    {
        using var world = Start();
        var a = Element<TouchGame>("A", 0);
        var b = Element<TouchGame>("B", 2);
        var manager = Manager("Either", a, b, null);
        manager.needOnlyOne = true;
        world.Step(frames: 2);
        Assert.Equal(2, manager.count); // the empty entry is no step

        world.Tap(b);
        Assert.True(manager.Win);
        Assert.False(b.enabled);
        Assert.True(a.enabled);
        world.Tap(a);
        // The element is still enabled, so the refusal comes from the finished mini-game and not
        // from the element being off.
        Assert.False(a.win);
        Assert.Equal(new[] { "Either.win" }, Heard(world));
    }

    [Fact]
    public void A_nested_win_is_one_step_of_the_parent_and_a_solved_parent_comes_back_with_its_children_won()
    {
        string saves;
        using (var world = Start())
        {
            var drum = Element<TouchGame>("Drum", 0);
            var lamp = Element<TouchGame>("Lamp", 2);
            var drums = Manager("Drums", drum);
            var lamps = Manager("Lamps", lamp);
            var festival = Manager("Festival", drums, lamps);
            world.Step(frames: 2);

            world.Tap(drum);
            // The child announces its win first, and that win then counts as one step of the
            // parent. The second child brings the last step, so the parent plays its win instead.
            Assert.Equal(new[] { "Drums.win", "Festival.step" }, Heard(world));
            world.Tap(lamp);
            Assert.Equal(new[] { "Lamps.win", "Festival.win" }, Heard(world));
            Assert.True(festival.Win);
            // The saves are copied out before the engine closes, because its data folder goes with
            // it.
            saves = KeepSaves(world);
        }

        // The next start of the game: the festival is solved, so everything comes back won and
        // takes no taps, even a nested puzzle whose own key was lost.
        using (var world = Start())
        {
            // The saves go in before any manager exists, so they are there when the first frames
            // look for them.
            BringSaves(saves, world);
            SaveScripts.DeleteEntry("DrumsDone");
            var drum = Element<TouchGame>("Drum", 0);
            var drums = Manager("Drums", drum);
            var festival = Manager("Festival", drums);
            world.Step(frames: 2);
            Assert.True(festival.Win);
            Assert.True(drums.Win);
            Assert.False(drums.playable);
            Assert.True(drum.win);
            world.Tap(drum);
            Assert.Empty(Heard(world));
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void An_element_of_the_wrong_kind_stops_the_mini_game_with_an_error()
    {
        using var world = Start();
        var a = Element<TouchGame>("A", 0);
        // A plain GameState fits the type of the list, so the mistake shows up only when the
        // mini-game sets itself up.
        var stray = new SceneObject("Stray").AddComponent<GameState>();
        var manager = Manager("Broken", a, stray);
        world.Step(frames: 2);
        Assert.False(manager.playable);
        Assert.Contains(world.Errors, e => e.Contains("The GameState object Stray given to Broken is not of type DragGame, TouchGame or MiniGameManager !"));
        // The first element is valid, yet tapping it must not win: one wrong entry makes the whole
        // mini-game unplayable.
        world.Tap(a);
        Assert.False(manager.Win);
    }
}
