/*
 * Checks that OpaqueCover tells whether a four-cornered shape hides a whole 1280 by 720 window and
 * whether a picture has no see-through pixel, each from its own table of cases.
 */
using System.Numerics;
using Tovik.Engine;

namespace Tovik.Desktop.Tests;

public class OpaqueCoverTests
{
    /// <summary>
    /// The third quad is a diamond about the centre (640, 360) reaching 1360 each way; a window
    /// corner lies 640 + 360 = 1000 off, so it is inside. The fifth reaches 860 across and 660 up:
    /// 640/860 + 360/660 is about 1.29, above 1, so the corners stick out.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> Quads => new()
    {
        { "the window itself", [new(0, 720), new(1280, 720), new(1280, 0), new(0, 0)], true },
        { "larger, corners the other way round", [new(-10, -10), new(1300, -10), new(1300, 740), new(-10, 740)], true },
        { "turned a little, large enough", [new(640, -1000), new(2000, 360), new(640, 1720), new(-720, 360)], true },
        { "a pixel short on the right", [new(0, 720), new(1279, 720), new(1279, 0), new(0, 0)], false },
        { "turned, its corner cutting the window's", [new(640, -300), new(1500, 360), new(640, 1020), new(-220, 360)], false },
        { "scaled to nothing", [new(640, 360), new(640, 360), new(640, 360), new(640, 360)], false },
        { "flattened to a line across", [new(-10, 360), new(1300, 360), new(1300, 360), new(-10, 360)], false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_covers_the_window_only_when_it_holds_every_corner(string what, Vector2[] quad, bool covers) =>
        Assert.True(OpaqueCover.Covers(quad, 1280, 720) == covers, what);

    [Theory]
    [InlineData(-1, true)]     // every pixel opaque
    [InlineData(0, false)]     // the first pixel a little see-through
    [InlineData(37, false)]    // one in the middle
    [InlineData(99, false)]    // the last, past the whole vectors
    public void A_picture_is_opaque_only_when_every_pixel_is(int seeThrough, bool opaque)
    {
        var image = new RgbaImage(10, 10);
        Array.Fill(image.pixels, (byte)255);
        // Alpha is the fourth byte of a pixel, so pixel 99 has its alpha at byte 399, the last of
        // 400.
        if (seeThrough >= 0) image.pixels[seeThrough * 4 + 3] = 254;
        Assert.Equal(opaque, OpaqueCover.IsOpaque(image));
    }
}
