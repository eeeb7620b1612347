/*
 * Checks that a tap on an object with SendMessage calls the method named in toCall on the target
 * object, and that a missing method or target is logged as an error.
 */
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class SendMessageTests
{
    sealed class Bell : Behaviour
    {
        public int rung;
        public void Ring() => rung++;
    }

    [Fact]
    public void A_tap_calls_the_named_method_on_the_target_and_a_method_nobody_has_is_an_error()
    {
        using var world = TapKit.Start();
        var bell = new SceneObject("Bell").AddComponent<Bell>();
        var sign = TapKit.Tappable("Sign", Vector2.Zero);
        var send = sign.AddComponent<SendMessage>();
        send.target = bell.sceneObject;
        send.toCall = "Ring";
        world.Step();

        world.Tap(sign);
        world.Tap(sign);
        Assert.Equal(2, bell.rung);
        Assert.Empty(world.Errors);

        // Changed between taps on the same component, so the name has to be looked up at each tap.
        send.toCall = "Chime";
        world.Tap(sign);
        Assert.Contains(world.Errors, e => e.Contains("Chime") && e.Contains("Bell"));
    }

    [Fact]
    public void Without_a_target_it_says_so_and_the_game_goes_on()
    {
        using var world = TapKit.Start();
        var sign = TapKit.Tappable("Sign", Vector2.Zero);
        sign.AddComponent<SendMessage>().toCall = "Ring";
        world.Step();
        world.Tap(sign);
        world.Tap(sign);
        // Two taps but a single matching error: the missing target is reported once, not per tap.
        Assert.Single(world.Errors, e => e.Contains("Sign") && e.Contains("target"));
    }
}
