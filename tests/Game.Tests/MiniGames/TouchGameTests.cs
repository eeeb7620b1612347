/*
 * Plays the tap mini-games in a simulated world and checks the win state, the manager's count of
 * steps left and the sounds heard. A test builds its elements, groups them with Manager where a
 * count or a win matters, and steps the world before the first tap. From then on Tap and Step
 * drive the game, 60 frames making one second. Heard gives just the sounds since it was last
 * called, so the order of its calls is part of each expectation.
 */
using Tovik.Game.Core;
using Tovik.Game.MiniGames;
using static Tovik.Game.Tests.MiniGames.MiniKit;

namespace Tovik.Game.Tests.MiniGames;

public class TouchGameTests
{
    /// <summary>
    /// Prefixes each sound with the given name, so that a list from Heard tells both who played and
    /// for which event: Feedback("left") gives left.touch, left.win, left.step and left.miss.
    /// </summary>
    static EventSound[] Feedback(string name) => new[]
    {
        Sound(name + ".touch", EventTime.Touch), Sound(name + ".win", EventTime.Win),
        Sound(name + ".step", EventTime.Step), Sound(name + ".miss", EventTime.Miss),
    };

    [Fact]
    public void A_touch_element_reports_once_and_answers_later_taps_with_touch_feedback()
    {
        using var world = Start();
        var rock = Element<TouchGame>("Rock", 0);
        // A second, untapped element keeps the game open. Without it the first tap would win the
        // whole game, and the manager would play its win sound instead of "Rocks.step".
        var other = Element<TouchGame>("Other", 2);
        rock.sounds = Feedback("rock");
        var manager = Manager("Rocks", rock, other);
        world.Step(frames: 2);
        world.Tap(rock);
        world.Tap(rock);
        world.Tap(rock);
        // The count starts at the two elements and drops by one for the first tap; the two later
        // taps leave it alone.
        Assert.Equal(1, manager.count);
        Assert.Equal(new[] { "rock.win", "Rocks.step", "rock.touch", "rock.touch" }, Heard(world));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]   // fewer than one tap counts as one
    public void A_drum_is_won_by_its_last_needed_tap(int numTouch, int tapsToWin)
    {
        using var world = Start();
        var drum = Element<TouchGameMultiple>("Drum", 0);
        drum.numTouch = numTouch;
        drum.sounds = new[] { Sound("boom", EventTime.Touch), Sound("yay", EventTime.Win) };
        var manager = Manager("Drums", drum);
        world.Step(frames: 2);
        // Makes tapsToWin - 1 taps, none of which may win. When one tap is enough the loop does
        // not run at all.
        for (var tap = 1; tap < tapsToWin; tap++)
        {
            world.Tap(drum);
            Assert.False(manager.Win);
        }
        world.Tap(drum);
        Assert.True(manager.Win);
        // The winning tap plays "yay" in place of "boom", and the manager follows. Three taps give
        // boom, boom, yay, Drums.win; one tap gives yay, Drums.win.
        Assert.Equal(Enumerable.Repeat("boom", tapsToWin - 1).Append("yay").Append("Drums.win"), Heard(world));
    }

    [Fact]
    public void A_drum_keeps_its_two_phases_going_and_a_tap_starts_the_first_afresh()
    {
        using var world = Start();
        var drum = Element<TouchGameMultiple>("Drum", 0);
        drum.numTouch = 3;
        // The step event is the only one with a sound here, so each "phase" heard marks one start
        // of the first phase.
        drum.sounds = new[] { Sound("phase", EventTime.Step) };
        // Equal delay and maxDelay take the chance out of the random delay. One full round is then
        // 0.5 + 0.25 = 0.75 seconds, or 45 frames.
        drum.outActions = new[] { new EventAnimationRandomDelay { delay = 0.5f, maxDelay = 0.5f } };
        drum.inActions = new[] { new EventAnimationRandomDelay { delay = 0.25f, maxDelay = 0.25f } };
        world.Step();                    // first frame: the first phase starts
        Assert.Equal(new[] { "phase" }, Heard(world));
        world.Step(frames: 60);          // half a second out, a quarter in: the first phase again
        Assert.Equal(new[] { "phase" }, Heard(world));
        Assert.True(drum.launched);

        world.Tap(drum);                 // a new first phase, the running one cancelled
        // Twenty frames are a third of a second, less than the half second of the first phase, so
        // the one sound heard is the start made by the tap.
        world.Step(frames: 20);
        Assert.Equal(new[] { "phase" }, Heard(world));
        Assert.False(drum.abort);
        // Now 60 frames after the tap, the new round has restarted once, at about frame 45. Had
        // the cancelled round gone on, it would have added its own start at about frame 30 and two
        // sounds would be heard.
        world.Step(frames: 40);          // out (from the tap) and in: the next first phase, once
        Assert.Equal(new[] { "phase" }, Heard(world));

        // Hidden and shown again, the loop picks up.
        drum.sceneObject.SetActive(false);
        world.Step(frames: 5);
        drum.sceneObject.SetActive(true);
        world.Step(frames: 60);
        Assert.Contains("phase", Heard(world));
    }

    [Fact]
    public void A_shell_cycles_its_states_wins_at_the_solved_one_and_gives_the_step_back_past_it()
    {
        using var world = Start(seed: 4);
        var shell = Element<TouchGameStates>("Shell", 0);
        var keeper = Element<TouchGame>("Keeper", 2);
        shell.states = new[] { new EventAnimation(), new EventAnimation(), new EventAnimation() };
        shell.sounds = Feedback("shell");
        var manager = Manager("Shells", shell, keeper);
        world.Step(frames: 2);
        Assert.InRange(shell.actualState, 1, 2);   // never starts solved

        // Set by hand to the last of three states, so that the next tap wraps round to 0, the
        // solved one, whatever state the shell began in.
        shell.actualState = 2;
        world.Tap(shell);
        Assert.Equal(0, shell.actualState);
        Assert.True(shell.win);
        Assert.Equal(1, manager.count);
        Assert.Equal(new[] { "shell.win", "Shells.step" }, Heard(world));
        // Tapping on from state 0 undoes the win: the count goes from 1 back to 2 and the manager
        // plays nothing. This needs the game still open, which the untapped keeper ensures.
        world.Tap(shell);
        Assert.Equal(1, shell.actualState);
        Assert.False(shell.win);
        Assert.Equal(2, manager.count);
        Assert.Equal(new[] { "shell.touch" }, Heard(world));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]   // no list at all
    public void A_shell_with_fewer_than_two_states_says_so_and_is_won_by_a_tap(int states)
    {
        using var world = Start();
        var shell = Element<TouchGameStates>("Lone Shell", 0);
        // A negative number stands for a null list, 0 for an empty one and 1 for a single state.
        shell.states = states < 0 ? null! : Enumerable.Range(0, states).Select(_ => new EventAnimation()).ToArray();
        var manager = Manager("Lone", shell);
        world.Step(frames: 2);
        // The message must name the element so that it can be found in a scene. It goes to the log
        // without counting as an error, as the empty Errors below shows.
        Assert.Contains(world.Log, l => l.Contains("Lone Shell") && l.Contains("two states"));
        world.Tap(shell);
        Assert.True(manager.Win);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Lanterns_lit_together_win_and_stay_lit_and_one_left_alone_goes_out_and_gives_its_step_back()
    {
        using var world = Start();
        var left = Element<TouchGameTimed>("Left", 0);
        var right = Element<TouchGameTimed>("Right", 2);
        // One second of light is 60 frames, which the frame counts below are measured against.
        left.delay = right.delay = 1;
        left.sounds = Feedback("left");
        var manager = Manager("Lanterns", left, right);
        world.Step(frames: 2);

        world.Tap(left);
        Assert.Equal(1, manager.count);
        world.Step(frames: 30);
        // At frame 30 of 60. A timer restarted here would burn until frame 90, so the lantern
        // being out at frame 60 shows that the first tap's timer still counts.
        world.Tap(left);                 // lit again: the win feedback, no new timer
        Assert.Equal(new[] { "left.touch", "Lanterns.step", "left.win" }, Heard(world));
        world.Step(frames: 30);          // a second after the first tap: out
        Assert.False(left.win);
        Assert.Equal(2, manager.count);
        Assert.Equal(new[] { "left.miss" }, Heard(world));

        world.Tap(left);
        world.Step(frames: 20);
        // The left lantern has burnt for 20 of its 60 frames, so both are lit at this moment and
        // the game is won.
        world.Tap(right);
        Assert.True(manager.Win);
        // Twice the burning time, so a timer still running after the win would have put the left
        // lantern out and played its miss sound.
        world.Step(frames: 120);         // switched off by the win: lit for good
        Assert.True(left.win && right.win);
        Assert.DoesNotContain("left.miss", Heard(world));
    }

    [Fact]
    public void A_lantern_lit_when_the_mode_changes_goes_out_instead_of_burning_for_ever()
    {
        using var world = Start();
        var lamp = Element<TouchGameTimed>("Lamp", 0);
        var other = Element<TouchGameTimed>("Other", 2);
        lamp.delay = 1;
        var manager = Manager("Lamps", lamp, other);
        world.Step(frames: 2);
        world.Tap(lamp);
        Assert.Equal(1, manager.count);

        // Leaving the play mode puts the lamp out and returns its step at once; no frame is
        // stepped before the checks.
        lamp.OnStateDisable(GameMode.States.Map);
        Assert.False(lamp.win);
        Assert.Equal(2, manager.count);
        lamp.OnStateEnable(GameMode.States.PlayMode);
        // Two seconds, longer than the timer: a leftover timer would give the step back a second
        // time and push the count past 2.
        world.Step(frames: 120);
        Assert.False(lamp.win);
        Assert.Equal(2, manager.count);
    }
}
