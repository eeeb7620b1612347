/*
 * Drives a `WindowPointer` with hand-made window samples and checks what `PointerInput` then
 * reports. Each frame goes in the same order: `Update` takes the sample, `Step` advances the
 * headless world, and only then is the input read. `PointerInput.source` is static, so a test that
 * reads through it sets its own pointer after starting its world. The position test needs no world
 * and reads the pointer directly.
 */
namespace Tovik.Desktop.Tests;


/// The mouse seen through the engine's Input, as the game reads it.
[Collection(AllocationCollection.Name)]
public class WindowPointerTests
{
    static readonly Key[] NoKeys = Array.Empty<Key>();

    /// <summary>
    /// `down` is the button's state when the sample is taken, while `pressed` and `released` tell
    /// what happened since the last one; so a whole click between two samples is down false with
    /// both others true.
    /// </summary>
    static PointerSample Sample(bool down, bool pressed = false, bool released = false, float x = 100, float y = 100, params Key[] keys) =>
        new(down, pressed, released, new Vector2(x, y), keys);

    /// Feeds one window sample per frame and records what the game saw.
    static List<string> Run(params PointerSample[] samples)
    {
        using var world = Headless.Start();
        var pointer = new WindowPointer();
        PointerInput.source = pointer;
        var seen = new List<string>();
        foreach (var s in samples)
        {
            pointer.Update(s, renderHeight: 720);
            world.Step();
            // One word per frame: an edge is tested before "held", so the frame of a press reads
            // "down" even if the button also counts as held.
            seen.Add(PointerInput.GetMouseButtonDown(0) ? "down" : PointerInput.GetMouseButtonUp(0) ? "up" : PointerInput.GetMouseButton(0) ? "held" : "-");
        }
        return seen;
    }

    [Fact]
    public void ASlowClickIsDownHeldThenUp()
    {
        var seen = Run(Sample(true, pressed: true), Sample(true), Sample(false, released: true), Sample(false));
        Assert.Equal(new[] { "down", "held", "up", "-" }, seen);
    }

    [Fact]
    public void AClickInsideOneFrameIsDownForAFrameThenUp()
    {
        // The button is already up in the second sample, yet the game must see "down" there; the
        // "up" follows in the third frame, whose sample carries no edge.
        var seen = Run(Sample(false), Sample(false, pressed: true, released: true), Sample(false), Sample(false));
        Assert.Equal(new[] { "-", "down", "up", "-" }, seen);
    }

    [Fact]
    public void LettingGoAndPressingAgainInsideOneFrameIsTwoTouches()
    {
        // In the second sample the button is let go and pressed again, ending down. The game sees
        // "up" at once, the new "down" a frame later, and "held" only in the fourth.
        var seen = Run(Sample(true, pressed: true), Sample(true, pressed: true, released: true), Sample(true), Sample(true));
        Assert.Equal(new[] { "down", "up", "down", "held" }, seen);
    }

    [Fact]
    public void FranticClickingDoesNotFallBehind()
    {
        var quick = Sample(false, pressed: true, released: true);
        var seen = Run(quick, quick, quick, quick, Sample(false), Sample(false));
        // A click a frame cannot all be shown (each needs a frame down and one up); the
        // finger never lags behind the mouse: it is up as soon as the clicking stops.
        Assert.Equal(new[] { "down", "up", "down", "up", "-", "-" }, seen);
    }

    [Fact]
    public void PositionsAreFlippedToBottomLeftAndScaledToRenderPixels()
    {
        var pointer = new WindowPointer();
        pointer.Update(Sample(true, pressed: true, x: 10, y: 20), renderHeight: 720);
        Assert.Equal(new Vector2(10, 700), pointer.position);
        // The scale applies before the flip: x is 10 * 2 = 20 and y is 1440 - 20 * 2 = 1400, as
        // `renderHeight` is already in render pixels.
        pointer.Update(Sample(true, x: 10, y: 20), renderHeight: 1440, pixelScale: 2);
        Assert.Equal(new Vector2(20, 1400), pointer.position);
        Assert.Equal(1, pointer.touchCount);
    }

    [Fact]
    public void KeysReachTheGameOnceInTheirFrame()
    {
        using var world = Headless.Start();
        var pointer = new WindowPointer();
        PointerInput.source = pointer;
        pointer.Update(Sample(false, keys: new[] { Key.Back, Key.Development }), 720);
        world.Step();
        Assert.True(PointerInput.GetKeyDown(Key.Back));
        Assert.True(PointerInput.GetKeyDown(Key.Development));
        // An empty sample is a frame of its own, and the key must not carry over into it.
        pointer.Update(Sample(false, keys: NoKeys), 720);
        world.Step();
        Assert.False(PointerInput.GetKeyDown(Key.Back));
    }
    [Fact]
    public void ReadingTheWindowEveryFrameAllocatesNothing()
    {
        using var world = Headless.Start();
        var pointer = new WindowPointer();
        PointerInput.source = pointer;
        var keys = new List<Key>();   // reused every frame, as the host does
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                keys.Clear();
                if (i % 7 == 0) keys.Add(Key.Back);
                // A ten-frame cycle: pressed at 0, down through 3, released at 4, so the measured
                // frames include presses, holds, releases and idle ones.
                var down = i % 10 < 4;
                pointer.Update(new PointerSample(down, i % 10 == 0, i % 10 == 4, new Vector2(i, 100), keys), renderHeight: 720);
                world.Step();
                _ = PointerInput.GetKeyDown(Key.Back);
            }
        }
        // Warm-up: three full click cycles and five key frames run first, so one-time costs such
        // as first-use buffers stay out of the count.
        Frames(30);
        // The counter covers this thread only, so work on other threads cannot disturb the exact
        // zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
