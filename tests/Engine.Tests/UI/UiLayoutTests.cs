/*
 * Checks where UI elements land on the screen, in pixels with y growing upwards, against
 * rectangles worked out by hand. The layout tests start a headless world, set the screen size
 * where it matters, hang elements under a canvas and read screenRect straight away, without
 * stepping a frame. The anchor theories share one table of shapes looked up by name, so the same
 * anchors are tried under different window sizes and scale modes. The numbers rest on a design
 * size of 1280x720, at which one layout unit is one pixel.
 */
namespace Tovik.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// A match of 0 scales by the width and 1 by the height. The halfway default makes no
    /// difference on a 16:9 screen, where both ratios are the same.
    /// </summary>
    static Canvas MakeCanvas(float match = 0.5f)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>
    /// Parented with worldPositionStays false, so the element is placed by its parent and not by a
    /// world position it had before. Position and size are in layout units, which the canvas's
    /// scale turns into pixels.
    /// </summary>
    static UiRect Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, worldPositionStays: false);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta
    static readonly Dictionary<string, (Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)> Shapes = new()
    {
        ["centre"] = (new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(0, 0), new(200, 100)),
        ["bottom-left, offset"] = (new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50)),
        ["top-right, own top-right pivot"] = (new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 100)),
        ["stretched with a margin"] = (new(0, 0), new(1, 1), new(.5f, .5f), new(0, 0), new(-20, -20)),
        ["bottom bar"] = (new(0, 0), new(1, 0), new(.5f, 0), new(0, 0), new(0, 80)),
    };

    /// <summary>
    /// After the screen size come x, y, width and height, with x and y at the lower left corner.
    /// Top-right at 1280x720: the anchor is (1280, 720), the offset puts the pivot at (1270, 710),
    /// and a 100x100 box hung by its top right corner starts at (1170, 610). Where the anchors are
    /// apart, sizeDelta is added to the span between them: 1280 - 20 = 1260.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Layouts => new()
    {
        { "centre", 1280, 720, 540, 310, 200, 100 },
        { "centre", 2560, 1440, 1080, 620, 400, 200 },
        { "bottom-left, offset", 1280, 720, 10, 20, 100, 50 },
        { "bottom-left, offset", 2560, 1440, 20, 40, 200, 100 },
        { "top-right, own top-right pivot", 1280, 720, 1170, 610, 100, 100 },
        { "top-right, own top-right pivot", 2560, 1440, 2340, 1220, 200, 200 },
        { "stretched with a margin", 1280, 720, 10, 10, 1260, 700 },
        { "stretched with a margin", 2560, 1440, 20, 20, 2520, 1400 },
        { "bottom bar", 1280, 720, 0, 0, 1280, 80 },
        { "bottom bar", 2560, 1440, 0, 0, 2560, 160 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_place_an_element_on_screens_of_two_sizes(string shape, int sw, int sh, float ex, float ey, float ew, float eh)
    {
        using var world = Headless.Start();
        Screen.width = sw;
        Screen.height = sh;
        var canvas = MakeCanvas();
        var s = Shapes[shape];
        var e = Element("e", canvas.transform, s.aMin, s.aMax, s.pivot, s.pos, s.size);

        AssertRect(new Rect(ex, ey, ew, eh), e.screenRect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle()
    {
        using var world = Headless.Start();
        var canvas = MakeCanvas();
        var panel = Element("panel", canvas.transform, new(.5f, .5f), new(.5f, .5f), new(.5f, .5f), new(0, 0), new(400, 200));
        var close = Element("close", panel.transform, new(1, 1), new(1, 1), new(.5f, .5f), new(0, 0), new(40, 40));
        var text = new SceneObject("label");
        text.transform.SetParent(panel.transform, worldPositionStays: false);
        var label = text.AddComponent<UiText>();

        // (1280 - 400) / 2 = 440 and (720 - 200) / 2 = 260. The panel's top right corner is (840,
        // 460), and the close box is centred on it, so it starts 20 to the left and 20 below.
        AssertRect(new Rect(440, 260, 400, 200), panel.screenRect);
        AssertRect(new Rect(820, 440, 40, 40), close.screenRect);
        // No UiRect: fills its parent.
        AssertRect(new Rect(440, 260, 400, 200), label.screenRect);

        // The transform's scale grows the panel about its pivot, and its children with it.
        panel.transform.localScale = new Vector3(2, 2, 1);
        // The centre stays at (640, 360), so 800x400 starts at (240, 160). The corner moves out to
        // (1040, 560), and the close box, now 80 wide, starts 40 before it.
        AssertRect(new Rect(240, 160, 800, 400), panel.screenRect);
        AssertRect(new Rect(1000, 520, 80, 80), close.screenRect);
    }

    /// <summary>
    /// The blend is geometric, not a plain average. 1920x720 has the ratios 1.5 and 1, and halfway
    /// is the root of 1.5, 1.2247, where an average gives 1.25. 640x1440 has 0.5 and 2, which
    /// cancel out to 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(640, 1440, 0.5f, 1f)]
    [InlineData(1280, 720, 0.3f, 1f)]
    public void The_scale_follows_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        using var world = Headless.Start();
        Screen.width = w;
        Screen.height = h;
        var canvas = MakeCanvas(match);

        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The new mode counts from the next read, and neither the screen size nor match has a say
        // in it.
        canvas.scaleMode = Canvas.ScaleMode.ConstantPixelSize;
        Assert.Equal(1f, canvas.scaleFactor);
    }

    // A menu laid out in the 16:9 design area stays whole and in proportion at any window shape:
    // the area is the largest 16:9 rectangle centred in the window, as the camera shows the world.
    public static TheoryData<string, int, int, float, float, float, float> DesignAreaLayouts => new()
    {
        { "centre", 1280, 720, 540, 310, 200, 100 },
        { "centre", 1000, 1000, 421.875f, 460.9375f, 156.25f, 78.125f },
        { "top-right, own top-right pivot", 2560, 1080, 2075, 915, 150, 150 },
        { "top-right, own top-right pivot", 1000, 1000, 914.0625f, 695.3125f, 78.125f, 78.125f },
        { "bottom-left, offset", 800, 600, 6.25f, 87.5f, 62.5f, 31.25f },
        { "stretched with a margin", 2560, 1080, 335, 15, 1890, 1050 },
    };

    /// <summary>
    /// At 1000x1000 the scale is the smaller of 1000 / 1280 and 1000 / 720, 0.78125, so the area is
    /// 562.5 high and starts at y = 218.75. At 2560x1080 the scale is 1.5 and the area starts at x
    /// = 320, so its right edge is 2240.
    /// </summary>
    [Theory]
    [MemberData(nameof(DesignAreaLayouts))]
    public void A_canvas_fitted_to_the_design_area_lays_out_inside_it(string shape, int sw, int sh, float ex, float ey, float ew, float eh)
    {
        using var world = Headless.Start();
        Screen.width = sw;
        Screen.height = sh;
        var canvas = MakeCanvas();
        canvas.scaleMode = Canvas.ScaleMode.FitDesignArea;
        var s = Shapes[shape];
        var e = Element("e", canvas.transform, s.aMin, s.aMax, s.pivot, s.pos, s.size);

        AssertRect(new Rect(ex, ey, ew, eh), e.screenRect);
    }

    /// <summary>
    /// Compares within a thousandth of a pixel, as scaled values carry float rounding.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
                    && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
