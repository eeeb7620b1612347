/*
 * Checks TouchCafe2D, a component that waits a random delay, adds touch reactions to its own
 * object from its fields, and then removes itself. Each test builds a small world through TapKit,
 * sets the fields before the first frame, steps past the longest delay and reads what was added.
 * The tests then tap the object, so both the copied settings and the working reactions are
 * checked. Fields must be set before stepping, because the reactions are built from them once and
 * the builder is gone afterwards.
 */
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class TouchCafe2DTests
{
    [Fact]
    public void After_its_random_delay_it_adds_the_chosen_reactions_in_order_configured_from_its_fields_then_leaves()
    {
        using var world = TapKit.Start();
        var bucket = TapKit.Tappable("Bucket", Vector2.Zero);
        var pail = new SceneObject("Pail");
        pail.transform.SetParent(bucket.transform);
        var clip = TapKit.Clip("boing", 0.2f);
        var cafe = bucket.AddComponent<TouchCafe2D>();
        cafe.useSquash = true;
        cafe.elasticitySquash = 3;
        cafe.amplitudeMinSquach = new Vector2(0.7f, 0.9f);
        cafe.typeMouvement = SquashTouch.MouvementType.OnlyY;
        cafe.useRotation = true;
        cafe.elasticityRotation = 1.5f;
        cafe.amplitudeRotation = 20;
        cafe.switchValue = false;
        cafe.target = pail;
        cafe.useSound = true;
        cafe.sound = clip;
        cafe.pitch = false;
        cafe.useAnim = true;
        cafe.animName = "Wiggle";
        cafe.AnimeisTrigger = false;

        world.Step();
        // One frame has already run, so at most 122 frames pass: 120 for a two-second delay at
        // sixty frames a second, plus two spare. The time check below states the same bound as 2 +
        // 2/60.
        Assert.True(world.StepUntil(() => bucket.GetComponent<SquashTouch>() is not null, maxFrames: 121));
        Assert.True(Time.time <= 2 + 2 / 60f);
        var reactions = bucket.components.OfType<Touchable>().Select(c => c.GetType()).ToArray();
        // The list is read in component order and compared as a whole, so a missing, extra or
        // reordered reaction fails here. The expected order is squash, rotation, sound, animation,
        // whatever order the fields were set in.
        Assert.Equal(new[] { typeof(SquashTouch), typeof(RotateTouch), typeof(PlayAudioTouch), typeof(PlayAnimationTouch) }, reactions);

        var squash = bucket.GetComponent<SquashTouch>()!;
        // The target is the child pail although the reaction sits on the bucket, so the part that
        // moves can differ from the part that is tapped.
        Assert.Equal((3f, new Vector2(0.7f, 0.9f), SquashTouch.MouvementType.OnlyY, pail), (squash.elasticity, squash.amplitudeMin, squash.typeDeMouvement, squash.Target));
        var rotate = bucket.GetComponent<RotateTouch>()!;
        // Here switchValue ends up in SwitchEveryTouch; it is set to false to show that the field
        // is carried over.
        Assert.Equal((1.5f, 20f, false, pail), (rotate.elasticity, rotate.amplitude, rotate.SwitchEveryTouch, rotate.Target));
        var anim = bucket.GetComponent<PlayAnimationTouch>()!;
        Assert.Equal(("Wiggle", false), (anim.nameAnimationTrigger, anim.isTrigger));
        Assert.Null(bucket.GetComponent<TouchCafe2D>());   // gone at the end of the frame that built them

        // The reactions work: without random pitch the sound always plays at 1.
        for (var i = 0; i < 3; i++)
        {
            world.Tap(bucket);
            Assert.Equal(1f, world.Audio.Played[^1].pitch);
        }
        Assert.True(squash.run);
        Assert.True(rotate.run);
        // The turn is read on the pail, which shows that a tap on the bucket drives the configured
        // target.
        Assert.NotEqual(0, pail.transform.localEulerAngles.Z);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_reactions_it_adds_follow_its_game_mode_and_keep_the_random_pitch_by_default()
    {
        // A fixed seed makes the random delay and the random pitches the same on each run, so the
        // check for differing pitches below is repeatable.
        using var world = TapKit.Start(seed: 3);
        var star = TapKit.Tappable("Starfish", Vector2.Zero);
        var cafe = star.AddComponent<TouchCafe2D>();
        cafe.useSquash = true;
        cafe.useSound = true;
        cafe.sound = TapKit.Clip("twinkle", 0.2f);
        cafe.gameState = GameMode.States.Map;
        // 125 frames is more than the 122 allowed for the longest delay in the first test, so the
        // reactions exist whatever delay was drawn.
        world.Step(frames: 125);
        Assert.Null(star.GetComponent<TouchCafe2D>());
        var squash = star.GetComponent<SquashTouch>()!;
        // No target was set, so the reaction falls back to the object that carries it.
        Assert.Equal(star, squash.Target);

        world.Tap(star);
        // The game is not in Map mode yet, so the tap must start neither the squash nor the sound.
        // Without this half, the later taps would not prove that the mode matters.
        Assert.False(squash.run);
        Assert.Empty(world.Audio.Played);

        GameMode.instance.ChangeState(GameMode.States.Map);
        var pitches = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            world.Tap(star);
            pitches.Add(world.Audio.Played[^1].pitch);
        }
        Assert.True(squash.run);
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        // Four taps must give at least two different pitches; a constant pitch inside the range
        // would pass the line above but fail here.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void Asked_for_a_mini_game_element_it_adds_one_already_achieved_whose_taps_play_its_animations()
    {
        using var world = TapKit.Start();
        var rock = TapKit.Tappable("Rock", Vector2.Zero);
        var moss = new SceneObject("Moss");
        moss.transform.SetParent(rock.transform);
        var cafe = rock.AddComponent<TouchCafe2D>();
        cafe.useTriggers = true;
        cafe.useSquash = true;
        // The "disable" trigger switches its item off, which gives the tap an effect that can be
        // read from moss.activeSelf.
        cafe.animations = new[] { new EventAnimation { item = moss, trigger = "disable" } };
        world.Step(frames: 125);
        Assert.NotNull(rock.GetComponent<SquashTouch>());
        Assert.Null(rock.GetComponent<TouchCafe2D>());
        var element = rock.GetComponent<Tovik.Game.MiniGames.TouchGame>();
        Assert.NotNull(element);
        // The element starts out won, so it only serves to play animations on taps and has no step
        // left to make.
        Assert.True(element!.win);
        // The element holds the very same array, not a copy, so a later change to an entry would
        // be seen by both.
        Assert.Same(cafe.animations, element.touchActions);

        world.Tap(rock);
        Assert.False(moss.activeSelf);   // a tap plays the touch animations, not a win
        Assert.True(element.win);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Asked_for_a_mini_game_element_without_animations_it_adds_one_whose_taps_play_nothing()
    {
        using var world = TapKit.Start();
        var rock = TapKit.Tappable("Rock", Vector2.Zero);
        // The animations are left unset on purpose. The element must still get an empty list
        // rather than null, since the emptiness check below fails on null and the tap must log no
        // error.
        rock.AddComponent<TouchCafe2D>().useTriggers = true;
        world.Step(frames: 125);
        var element = rock.GetComponent<Tovik.Game.MiniGames.TouchGame>()!;
        Assert.True(element.win);
        Assert.Empty(element.touchActions);
        world.Tap(rock);
        Assert.Empty(world.Errors);
    }
}
