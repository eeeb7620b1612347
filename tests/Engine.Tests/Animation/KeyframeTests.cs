/*
 * Checks the values that curves give at chosen times and where those values go: transforms,
 * children found by path, component members and the sprite renderer. Some tests jump to a time
 * with Play and step by zero seconds, which applies the pose without moving on. The others run
 * frames of 1/16 s. Sprite loaders are registered before the controller is parsed, because sprite
 * keys are loaded by the time it is assigned.
 */
namespace Tovik.Engine.Tests.Animation;

public class KeyframeTests
{
    /// <summary>
    /// Both clips last 1 s, so a start given to Play as a fraction is also the time in seconds. Two
    /// keys at the same time, as in the arm's scale, make a jump.
    /// </summary>
    const string Moves = """
    {
      "states": [ { "name": "move", "clip": "move" }, { "name": "look", "clip": "look" } ],
      "clips": {
        "move": { "curves": [
          { "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 4 } ] },
          { "property": "localPosition.y", "interpolation": "step", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 3 } ] },
          { "path": "Arm", "property": "localEulerAngles.z", "keys": [ { "time": 0.25, "value": 10 }, { "time": 0.75, "value": 30 } ] },
          { "path": "Arm", "property": "localScale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 1 }, { "time": 0.5, "value": 2 } ] }
        ] },
        "look": { "curves": [
          { "property": "Tint.color", "keys": [ { "time": 0, "value": "#000000" }, { "time": 1, "value": [1, 0.5, 1, 1] } ] },
          { "property": "Tint.glow", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 8 } ] },
          { "property": "Tint.sprite", "keys": [
            { "time": 0, "value": "sprite:chest/closed" }, { "time": 0.5, "value": "sprite:chest/open" }, { "time": 0.75, "value": "sprite:chest/missing" } ] },
          { "path": "Sparkle", "property": "active", "keys": [ { "time": 0, "value": false }, { "time": 0.5, "value": true } ] }
        ] }
      }
    }
    """;

    [Theory]
    // time, x (linear), y (step), arm rotation (holds before its first key), arm scale (jump at 0.5)
    [InlineData(0f, 0f, 1f, 10f, 1f)]
    [InlineData(0.125f, 0.5f, 1f, 10f, 1f)]
    [InlineData(0.375f, 1.5f, 1f, 15f, 1f)]
    [InlineData(0.5f, 2f, 3f, 20f, 2f)]
    [InlineData(0.625f, 2.5f, 3f, 25f, 2f)]
    [InlineData(1f, 4f, 3f, 30f, 2f)]
    public void Keys_are_interpolated_linearly_or_stepped_at_sample_times(float time, float x, float y, float rotation, float scale)
    {
        using var world = Headless.Start();
        var obj = new SceneObject("Hero");
        var arm = new SceneObject("Arm");
        arm.transform.SetParent(obj.transform);
        var animator = obj.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(Moves);

        animator.Play("move", time);
        world.Step(0f);

        Assert.Equal(x, obj.transform.localPosition.X, 4);
        Assert.Equal(y, obj.transform.localPosition.Y, 4);
        Assert.Equal(rotation, arm.transform.localEulerAngles.Z, 4);
        Assert.Equal(scale, arm.transform.localScale.X, 4);
    }

    [Fact]
    public void Colours_interpolate_while_sprites_and_active_step_and_a_missing_sprite_keeps_the_last()
    {
        using var world = Headless.Start(frameDelta: 0.0625f);
        // The loader gets the name without "sprite:", and null stands for a sprite that can't be
        // loaded.
        Assets.RegisterLoader("sprite", name => name.EndsWith("missing") ? null : new Sprite { name = name });
        var obj = new SceneObject("Chest");
        var tint = obj.AddComponent<Tint>();
        var sparkle = new SceneObject("Sparkle");
        sparkle.transform.SetParent(obj.transform);
        var animator = obj.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(Moves);
        // Logged before anything is played, so a missing sprite shows even if its key is never
        // reached.
        Assert.Contains(world.Errors, e => e.Contains("\"sprite:chest/missing\" could not be loaded"));

        animator.Play("look");
        world.Step(frames: 4); // 0.25 s
        // A quarter of the way from black to (1, 0.5, 1, 1). "#000000" has no alpha digits and
        // counts as opaque, so alpha stays 1.
        Assert.Equal(new Color(0.25f, 0.125f, 0.25f, 1), tint.color);
        Assert.Equal(2f, tint.glow, 4);
        Assert.Equal("chest/closed", tint.sprite?.name);
        Assert.False(sparkle.activeSelf);

        world.Step(frames: 4); // 0.5 s
        Assert.Equal("chest/open", tint.sprite?.name);
        Assert.True(sparkle.activeSelf);

        world.Step(frames: 6); // 0.875 s: past the key whose sprite is missing
        Assert.Equal("chest/open", tint.sprite?.name);
    }

    [Fact]
    public void A_property_the_object_lacks_is_logged_once_and_the_rest_still_animate()
    {
        using var world = Headless.Start(frameDelta: 0.0625f);
        var obj = new SceneObject("Crab");
        var animator = obj.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse("""
        { "states": [ { "name": "a", "clip": "a", "loop": true } ],
          "clips": { "a": { "curves": [
            { "property": "color", "keys": [ { "time": 0, "value": "#ffffff" }, { "time": 1, "value": "#000000" } ] },
            { "path": "Claw", "property": "localScale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 2 } ] },
            { "property": "localScale.y", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 2 } ] } ] } } }
        """);
        world.Step(frames: 40);

        var errors = world.Errors.ToList();
        // Two of the three curves have no target. Each is reported once, not once a frame or once
        // a pass, and the third goes on animating.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Crab has no SpriteRenderer", errors[0]);
        Assert.Contains("no child \"Claw\"", errors[1]);
        Assert.Equal(1.5f, obj.transform.localScale.Y, 4); // 40 frames = 2.5 s, half way through the third pass
    }

    [Fact]
    public void Colour_and_sprite_keys_drive_the_sprite_renderer()
    {
        using var world = Headless.Start();
        Assets.RegisterLoader("sprite", name => new Sprite { name = name });
        var chest = new SceneObject("Chest");
        var renderer = chest.AddComponent<SpriteRenderer>();
        var animator = chest.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse("""
        {
          "states": [ { "name": "open", "clip": "open" } ],
          "clips": { "open": { "curves": [
            { "property": "color", "keys": [ { "time": 0, "value": "#ffffff" }, { "time": 1, "value": "#ffffff00" } ] },
            { "property": "sprite", "keys": [ { "time": 0, "value": "sprite:chest/closed" }, { "time": 0.5, "value": "sprite:chest/open" } ] }
          ] } }
        }
        """);
        animator.Play("open", 0.25f);
        world.Step(0f);
        // Alpha falls from 1 to 0 over the second, so 0.75 is left at 0.25 s, while the sprite
        // holds its first key until 0.5 s.
        Assert.Equal(("chest/closed", 0.75f), (renderer.sprite?.name, MathF.Round(renderer.color.a, 3)));
        // Playing the state already current moves it to the new time, so one animator serves both
        // samples.
        animator.Play("open", 0.75f);
        world.Step(0f);
        Assert.Equal(("chest/open", 0.25f), (renderer.sprite?.name, MathF.Round(renderer.color.a, 3)));
        Assert.Empty(world.Errors);
    }
}
