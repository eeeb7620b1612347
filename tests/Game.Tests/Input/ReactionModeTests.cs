/*
 * Checks that touch reactions follow the game mode: they answer taps in their own mode and stay
 * still in another. The theory runs one scenario over seven kinds of reaction, with Build hiding
 * their differences behind a function that returns a running count. The last test taps a
 * GameModeLever and watches the mode, its sprite and two squash objects bound to different modes.
 * Setup is done before the first Step, and mode changes go through the shared GameMode.instance.
 */
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class ReactionModeTests
{
    /// <summary>
    /// Receives the "message" kind's call: Ring is found by its name as text, so renaming it means
    /// changing toCall in Build too.
    /// </summary>
    sealed class Bell : Behaviour
    {
        public int rung;
        public void Ring() => rung++;
    }

    /// <summary>
    /// Stands at the far end of the "relay" kind and counts taps passed on to it; answering false
    /// means it does not ask to be held.
    /// </summary>
    sealed class Counter : Touchable
    {
        public int touches;
        protected override void Start() { SetState(GameMode.States.PlayMode); base.Start(); }
        public override bool OnTouch() { touches++; return false; }
    }

    /// Puts one reaction of the kind on the object and answers how many taps it has reacted to so far.
    static Func<int> Build(string kind, SceneObject o, Headless world)
    {
        switch (kind)
        {
            case "squash":
            {
                var squash = o.AddComponent<SquashTouch>();
                var runs = 0;
                // Adds 1 if a squash is running at the moment of the read, so it counts reads and
                // not taps: two reads during one wobble would give 2.
                return () => runs += squash.run ? 1 : 0;
            }
            case "rotate":
            {
                var rotate = o.AddComponent<RotateTouch>();
                rotate.amplitude = 30;
                var flips = 0;
                // Starts at the amplitude set above, so the first read counts nothing until a tap
                // has changed it. Two flips between reads would cancel out and go unseen, so read
                // after each tap.
                var last = 30f;
                // Every tap that reaches it flips the swing's direction.
                return () => { if (rotate.amplitude != last) { last = rotate.amplitude; flips++; } return flips; };
            }
            case "sound":
                o.AddComponent<PlayAudioTouch>().clip = TapKit.Clip("boom", 0.05f);
                return () => world.Audio.Played.Count;
            case "animation":
            {
                var anim = o.AddComponent<PlayAnimationTouch>();
                var flips = 0;
                // Compares with the last state seen, as "rotate" does, so it too needs a read
                // after each tap.
                var last = false;
                return () => { if (anim.IsOpen != last) { last = anim.IsOpen; flips++; } return flips; };
            }
            case "sprite":
            {
                var renderer = o.AddComponent<SpriteRenderer>();
                var sw = o.AddComponent<SwitchSpriteOnTouch>();
                sw.toSwitch = new[] { Sprite.Create("a"), Sprite.Create("b") };
                // With only two sprites, looping lets later taps keep changing the picture instead
                // of stopping at the last one.
                sw.isLooping = true;
                var switches = 0;
                // Starting from null means a sprite already shown at start-up counts as a switch
                // on the first read; the theory throws that read away.
                Sprite? last = null;
                return () => { if (renderer.sprite != last) { last = renderer.sprite; switches++; } return switches; };
            }
            case "message":
            {
                var bell = new SceneObject("Bell").AddComponent<Bell>();
                var send = o.AddComponent<SendMessage>();
                send.target = bell.sceneObject;
                send.toCall = "Ring";
                return () => bell.rung;
            }
            case "relay":
            {
                var far = new SceneObject("Far");
                var counter = far.AddComponent<Counter>();
                var remote = o.AddComponent<RemoteTouch>();
                remote.target = far;
                // Relay and counter are both bound to PlayMode, so the pair falls silent together
                // in another mode.
                remote.enableStates = new[] { GameMode.States.PlayMode };
                return () => counter.touches;
            }
        }
        // A misspelt kind in the test data fails here instead of passing with nothing built.
        throw new ArgumentException(kind);
    }

    [Theory]
    [InlineData("squash")]
    [InlineData("rotate")]
    [InlineData("sound")]
    [InlineData("animation")]
    [InlineData("sprite")]
    [InlineData("message")]
    [InlineData("relay")]
    public void A_play_mode_reaction_stops_while_the_game_is_in_another_mode_and_reacts_again_when_it_is_back(string kind)
    {
        using var world = TapKit.Start();
        var thing = TapKit.Tappable("Thing", Vector2.Zero);
        var reacted = Build(kind, thing, world);
        world.Step();
        // Discarded on purpose: it sets the baseline, so the check after the first tap sees only
        // what that tap did.
        reacted();

        world.Tap(thing);
        var afterPlay = reacted();
        Assert.True(afterPlay > 0, "reacts in normal play");

        GameMode.instance.ChangeState(GameMode.States.Map);
        // For "squash" a wobble still running would be counted again at each read: before would be
        // 2 and the read after the tap 3, failing though the tap did nothing.
        world.Step(frames: 150);   // any wobble has ended
        var before = reacted();
        world.Tap(thing);
        Assert.Equal(before, reacted());

        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        // Tapped straight after the mode change, so the reaction has to be back without a separate
        // Step.
        world.Tap(thing);
        Assert.True(reacted() > before, "reacts again back in normal play");
    }

    [Fact]
    public void The_lever_switches_the_game_to_its_other_mode_and_back_showing_where_it_stands()
    {
        using var world = TapKit.Start();
        var play = Sprite.Create("lever/sun");
        var other = Sprite.Create("lever/moon");
        var leverObject = TapKit.Tappable("Lever", new Vector2(5, 0));
        var renderer = leverObject.AddComponent<SpriteRenderer>();
        var lever = leverObject.AddComponent<GameModeLever>();
        lever.playSprite = play;
        lever.otherSprite = other;
        lever.clip = TapKit.Clip("clunk", 0.1f);
        var crab = TapKit.Tappable("Crab", Vector2.Zero).AddComponent<SquashTouch>();
        var star = TapKit.Tappable("Star", new Vector2(-3, 0)).AddComponent<SquashTouch>();
        // Set before the first Step, so the star comes up bound to Map and is disabled while the
        // game starts in PlayMode; the crab keeps its default and is the opposite case.
        star.gameState = GameMode.States.Map;
        world.Step();
        Assert.Same(play, renderer.sprite);
        Assert.False(star.enabled);

        world.Tap(leverObject);
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);
        Assert.Same(other, renderer.sprite);
        // The newest entry is read, since Played collects the sounds of the whole test.
        Assert.Equal("clunk", world.Audio.Played[^1].clip.name);
        Assert.False(crab.enabled);
        Assert.True(star.enabled);
        world.Tap(star.sceneObject);
        Assert.True(star.run);

        world.Tap(leverObject);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.Same(play, renderer.sprite);
        Assert.True(crab.enabled);
        Assert.False(star.enabled);

        // A third mode shows that the lever treats whatever is not PlayMode as "other": it shows
        // the moon at once, and its next tap leads to PlayMode, not to Map.
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);   // changed elsewhere: the lever follows
        Assert.Same(other, renderer.sprite);
        world.Tap(leverObject);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
    }
}
