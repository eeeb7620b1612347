/*
 * Checks that each tap moves SwitchSpriteOnTouch one step along its sprite list, wrapping round or
 * stopping at the end, and that it copes with an empty list or a missing renderer.
 */
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class SwitchSpriteOnTouchTests
{
    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1, 2 })]
    [InlineData(false, new[] { 1, 2, 2, 2, 2 })]     // past the last sprite nothing changes
    public void Taps_show_the_next_sprites_in_normal_play(bool looping, int[] shown)
    {
        using var world = TapKit.Start();
        var sprites = new[] { Sprite.Create("shell/closed"), Sprite.Create("shell/half"), Sprite.Create("shell/open") };
        // Not part of the list, so it cannot be mistaken for one of the sprites counted below.
        var start = Sprite.Create("shell/before");
        var shell = TapKit.Tappable("Shell", Vector2.Zero);
        var renderer = shell.AddComponent<SpriteRenderer>();
        renderer.sprite = start;
        var sw = shell.AddComponent<SwitchSpriteOnTouch>();
        sw.toSwitch = sprites;
        sw.isLooping = looping;
        world.Step();
        Assert.Same(start, renderer.sprite);    // untouched until the first tap

        var seen = new List<int>();
        foreach (var _ in shown)
        {
            world.Tap(shell);
            // Records the position in the list. The first tap gives 1, not 0; with three sprites
            // the third tap gives 0 when looping and stays at 2 otherwise.
            seen.Add(Array.IndexOf(sprites, renderer.sprite));
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void An_empty_list_or_no_renderer_does_nothing()
    {
        using var world = TapKit.Start();
        var shell = TapKit.Tappable("Shell", Vector2.Zero);
        var renderer = shell.AddComponent<SpriteRenderer>();
        // Looping with no sprites set, so wrapping round has no entry to land on.
        shell.AddComponent<SwitchSpriteOnTouch>().isLooping = true;
        var bare = TapKit.Tappable("Bare", new Vector2(3, 0));
        bare.AddComponent<SwitchSpriteOnTouch>().toSwitch = new[] { Sprite.Create("a"), Sprite.Create("b") };
        world.Step();
        world.Tap(shell);
        world.Tap(bare);
        Assert.Null(renderer.sprite);
        Assert.Empty(world.Errors);
    }
}
