/*
 * Drives buttons and the draw list through a headless world with a simulated pointer, and checks
 * what is hit, what is clicked and what would be drawn. Pointer changes count only once a frame is
 * stepped, so the helpers pair each press, move and release with a Step. UiSystem's PressAt and
 * ReleaseAt are the exception and act at once. Small behaviours record the calls they get in
 * lists, and the tests compare whole lists, so that a missing, doubled or misplaced call fails.
 * Most positions assume a 1280x720 screen.
 */
namespace Tovik.Engine.Tests.UI;

/// Something for buttons to call, recording what it heard.
public sealed class Receiver : Behaviour
{
    /// <summary>
    /// Entries stand in the order of the calls, each with the argument as text.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// One method for each kind of argument a click action can carry. The actions find them by
    /// name, so renaming one breaks the strings in the tests and not the build.
    /// </summary>
    public void Ping() => calls.Add("Ping");
    public void StartLevel(int level) => calls.Add($"StartLevel {level}");
    public void Say(string words) => calls.Add($"Say {words}");
    public void SetVolume(float volume) => calls.Add($"SetVolume {volume}");
    public void Mute(bool on) => calls.Add($"Mute {on}");
}

/// Writes down the frame of each Update, to see where clicks fall in a frame.
public sealed class FrameWatcher : Behaviour
{
    /// <summary>
    /// Null until a test hands over a list, and nothing is written until then. A list shared with a
    /// click handler shows which of the two ran first.
    /// </summary>
    public List<string>? into;
    protected override void Update() => into?.Add($"update {Time.frameCount}");
}

/// <summary>
/// Has a Ping just as Receiver does, so with both on one object a test can tell a call to all
/// behaviours from a call to one.
/// </summary>
public sealed class OtherReceiver : Behaviour
{
    public readonly List<string> calls = new();
    public void Ping() => calls.Add("Ping");
}

public class UiPointerTests
{
    // The button sits in the middle of 1280x720: (540, 310) to (740, 410).
    static readonly Vector2 OnButton = new(640, 360);
    static readonly Vector2 OffButton = new(100, 100);

    /// <summary>
    /// The order decides both drawing and hits: a canvas with a higher one is drawn later and gets
    /// the pointer first.
    /// </summary>
    static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>
    /// The anchors keep their defaults, which the tests' numbers take as the parent's centre, so
    /// without a position the panel sits in the middle and at is an offset from there.
    /// </summary>
    static SceneObject Panel(string name, Transform parent, Vector2 size, Vector2? at = null)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, worldPositionStays: false);
        var r = o.AddComponent<UiRect>();
        r.sizeDelta = size;
        r.anchoredPosition = at ?? Vector2.Zero;
        return o;
    }

    /// <summary>
    /// The image is what the pointer hits, and it carries the button's tints into the draw list.
    /// Without it there would be nothing to press.
    /// </summary>
    static UiButton Button(Transform parent, string name = "Play")
    {
        var o = Panel(name, parent, new Vector2(200, 100));
        o.AddComponent<UiImage>();
        return o.AddComponent<UiButton>();
    }

    /// <summary>
    /// A whole tap takes two frames, or three with a slide. The last Step handles the release, so a
    /// click has already run when this returns.
    /// </summary>
    static void Tap(Headless world, Vector2 down, Vector2? up = null)
    {
        world.Pointer.Press(down);
        world.Step();
        // The slide gets a frame of its own, so the UI sees the held pointer at the new place
        // before it is let go.
        if (up is { } u)
        {
            world.Pointer.Move(u);
            world.Step();
        }
        world.Pointer.Release();
        world.Step();
    }

    /// <summary>
    /// The Step makes the UI read the moved pointer. Asked before it, the answer would still be
    /// about the old place.
    /// </summary>
    static bool OverUiAt(Headless world, Vector2 screen)
    {
        world.Pointer.Move(screen);
        world.Step();
        return UiSystem.IsPointerOverUi();
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_on_an_active_raycast_target()
    {
        using var world = Headless.Start();
        var canvas = MakeCanvas();
        var image = Panel("Panel", canvas.transform, new Vector2(200, 100)).AddComponent<UiImage>();
        // Its centre is 640 - 400 = 240 across, so the point (240, 360) checked below is well
        // inside it.
        var caption = Panel("Caption", canvas.transform, new Vector2(100, 100), at: new Vector2(-400, 0)).AddComponent<UiText>();
        caption.text = "Hello";

        Assert.True(OverUiAt(world, OnButton));
        Assert.False(OverUiAt(world, OffButton));
        Assert.False(OverUiAt(world, new Vector2(240, 360)));   // a text is not a target by default

        // From here on one switch at a time is turned off and put back before the next, so each
        // False has a single cause.
        image.raycastTarget = false;
        Assert.False(OverUiAt(world, OnButton));
        image.raycastTarget = true;

        image.enabled = false;
        Assert.False(OverUiAt(world, OnButton));
        image.enabled = true;

        image.sceneObject.SetActive(false);
        Assert.False(OverUiAt(world, OnButton));
        image.sceneObject.SetActive(true);

        canvas.enabled = false;
        Assert.False(OverUiAt(world, OnButton));
        canvas.enabled = true;

        canvas.sceneObject.SetActive(false);
        Assert.False(OverUiAt(world, OnButton));
        canvas.sceneObject.SetActive(true);

        // A see-through panel still catches the pointer, as a tap on it should not reach the world.
        image.color = Color.clear;
        Assert.True(OverUiAt(world, OnButton));

        // Without a source there is no pointer to be over anything, and the answer changes with no
        // Step between.
        PointerInput.source = null;
        Assert.False(UiSystem.IsPointerOverUi());
    }

    public static TheoryData<UiButton.ArgumentKind, string, string> Arguments => new()
    {
        { UiButton.ArgumentKind.None, "Ping", "Ping" },
        { UiButton.ArgumentKind.Int, "StartLevel", "StartLevel 3" },
        { UiButton.ArgumentKind.String, "Say", "Say ahoy" },
        { UiButton.ArgumentKind.Float, "SetVolume", "SetVolume 0.5" },
        { UiButton.ArgumentKind.Bool, "Mute", "Mute True" },
        // An int method with no argument given gets the default.
        { UiButton.ArgumentKind.None, "StartLevel", "StartLevel 0" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_click_calls_the_named_method_with_its_argument(UiButton.ArgumentKind kind, string method, string expected)
    {
        using var world = Headless.Start();
        var receiver = new SceneObject("Game").AddComponent<Receiver>();
        var button = Button(MakeCanvas().transform);
        // All the arguments are filled in whatever the kind, so only argumentKind can decide which
        // one is passed. A wrong choice shows in the recorded text.
        button.clickActions.Add(new UiButton.ClickAction
        {
            target = receiver.sceneObject,
            method = method,
            argumentKind = kind,
            intArgument = 3,
            stringArgument = "ahoy",
            floatArgument = 0.5f,
            boolArgument = true,
        });

        Tap(world, OnButton);

        Assert.Equal(new[] { expected }, receiver.calls);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The last row slides from (640, 360) to (700, 400), still inside the button, which ends at
    /// (740, 410). In the second row the release is on the button but the press was not, and that
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("on, then off", 640, 360, 100, 100, false)]
    [InlineData("off, then on", 100, 100, 640, 360, false)]
    [InlineData("on, sliding within", 640, 360, 700, 400, true)]
    public void Only_a_press_and_release_on_the_same_button_click_it(string _, float downX, float downY, float upX, float upY, bool clicks)
    {
        using var world = Headless.Start();
        var button = Button(MakeCanvas().transform);
        var clicked = 0;
        button.onClick += () => clicked++;

        Tap(world, new Vector2(downX, downY), new Vector2(upX, upY));

        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    [Fact]
    public void A_press_that_leaves_and_comes_back_clicks_and_shows_pressed_only_while_on_it()
    {
        using var world = Headless.Start();
        var button = Button(MakeCanvas().transform);
        var clicked = 0;
        button.onClick += () => clicked++;

        world.Pointer.Press(OnButton);
        world.Step();
        Assert.True(button.isPressed);
        // The button's image is the only graphic in this world, so it is entry 0.
        Assert.Equal(button.pressedTint, UiSystem.DrawList()[0].color);
        world.Pointer.Move(OffButton);
        world.Step();
        // The press is still held here, only not shown: the button goes back to its plain colour
        // while the pointer is away.
        Assert.False(button.isPressed);
        Assert.Equal(Color.white, UiSystem.DrawList()[0].color);
        // No new press is made. The button keeps the one it got, so coming back before the release
        // is enough for a click.
        world.Pointer.Move(OnButton);
        world.Step();
        world.Pointer.Release();
        world.Step();

        Assert.Equal(1, clicked);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_click_runs_as_the_frame_reads_the_pointer_before_any_update()
    {
        using var world = Headless.Start();
        var events = new List<string>();
        // The watcher and the click handler write to the same list, which gives one order for
        // both.
        new SceneObject("Watcher").AddComponent<FrameWatcher>().into = events;
        var button = Button(MakeCanvas().transform);
        button.onClick += () => events.Add($"click {Time.frameCount}");

        world.Pointer.Press(OnButton);
        world.Step();
        world.Pointer.Release();
        world.Step();

        // The press is read in frame 1 and the release in frame 2. The click stands before that
        // frame's update, so game code in Update already sees what the click changed.
        Assert.Equal(new[] { "update 1", "click 2", "update 2" }, events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_not_active_does_not_click()
    {
        using var world = Headless.Start();
        var button = Button(MakeCanvas().transform);
        var clicked = 0;
        button.onClick += () => clicked++;

        button.interactable = false;
        Tap(world, OnButton);
        // The tint shows that the button is drawn as disabled, beside not clicking.
        Assert.Equal(button.disabledTint, UiSystem.DrawList()[0].color);
        button.interactable = true;

        // Switched off between press and release.
        world.Pointer.Press(OnButton);
        world.Step();
        // The press was taken while the button was enabled, so this checks that the state is
        // looked at again on release.
        button.enabled = false;
        world.Pointer.Release();
        world.Step();
        button.enabled = true;

        // One zero covers both attempts. The tap after it shows that the same button does click
        // once it is back on, so the zero does not come from a faulty setup.
        Assert.Equal(0, clicked);
        Tap(world, OnButton);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_label_on_the_button_does_not_get_in_the_way()
    {
        using var world = Headless.Start();
        var button = Button(MakeCanvas().transform);
        // Without a UiRect the label fills the whole button and lies over the point tapped. The
        // tap gets through because a text is not a raycast target by default.
        var label = new SceneObject("Label");
        label.transform.SetParent(button.transform, worldPositionStays: false);
        label.AddComponent<UiText>().text = "Play";
        var clicked = 0;
        button.onClick += () => clicked++;

        Tap(world, OnButton);

        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Actions_call_every_behaviour_of_the_target_or_just_the_one_named()
    {
        using var world = Headless.Start();
        var game = new SceneObject("Game");
        var a = game.AddComponent<Receiver>();
        var b = game.AddComponent<OtherReceiver>();
        var button = Button(MakeCanvas().transform);
        // An action with a target calls Ping on both behaviours of the object, and one with a
        // component calls it on that one alone. That makes one call for a and two for b.
        button.clickActions.Add(new UiButton.ClickAction { target = game, method = "Ping" });
        button.clickActions.Add(new UiButton.ClickAction { component = b, method = "Ping" });
        var order = new List<string>();
        // Counts the calls made so far when the code handler runs. Reading 3 means that the
        // actions set in the scene all ran before onClick.
        button.onClick += () => order.Add($"code after {a.calls.Count + b.calls.Count} scene calls");

        Tap(world, OnButton);

        Assert.Equal(new[] { "Ping" }, a.calls);
        Assert.Equal(new[] { "Ping", "Ping" }, b.calls);
        Assert.Equal(new[] { "code after 3 scene calls" }, order);
    }

    [Fact]
    public void A_broken_action_is_reported_and_the_others_still_run()
    {
        using var world = Headless.Start();
        var receiver = new SceneObject("Game").AddComponent<Receiver>();
        var gone = new SceneObject("Gone");
        var button = Button(MakeCanvas().transform);
        // Three actions that cannot work come before the one that can: a method nobody has, a
        // destroyed target and no target. If any of them stopped the loop, Ping would not be
        // heard.
        button.clickActions.Add(new UiButton.ClickAction { target = receiver.sceneObject, method = "Fly" });
        button.clickActions.Add(new UiButton.ClickAction { target = gone, method = "Ping" });
        button.clickActions.Add(new UiButton.ClickAction { target = null, method = "Ping" });
        button.clickActions.Add(new UiButton.ClickAction { target = receiver.sceneObject, method = "Ping" });
        // Destroyed after the action was made, so the action holds a reference to an object that
        // is gone, a different case from null.
        SceneObject.Destroy(gone);

        Tap(world, OnButton);

        Assert.Equal(new[] { "Ping" }, receiver.calls);
        var errors = world.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        // The reports come in the order of the actions. The first names the missing method, and
        // the other two give the button's path in the scene, as there is no target left to name.
        Assert.Contains("Fly", errors[0]);
        Assert.All(errors[1..], e => Assert.Contains("Canvas/Play", e));
    }

    [Fact]
    public void The_canvas_drawn_on_top_takes_the_tap()
    {
        using var world = Headless.Start();
        // Both buttons cover the same place. The popup is made first, so its win comes from the
        // sorting order and not from being the newest.
        var over = Button(MakeCanvas("Popup", order: 5).transform, "Close");
        var under = Button(MakeCanvas("Hud", order: 0).transform, "Pause");
        var clicks = new List<string>();
        over.onClick += () => clicks.Add("Close");
        under.onClick += () => clicks.Add("Pause");

        Tap(world, OnButton);
        // With the popup's button inactive the same tap goes through to the canvas below.
        over.sceneObject.SetActive(false);
        Tap(world, OnButton);

        Assert.Equal(new[] { "Close", "Pause" }, clicks);
    }

    [Fact]
    public void The_draw_list_goes_by_canvas_order_then_tree_order_in_screen_pixels()
    {
        using var world = Headless.Start();
        // Twice the design size, so the canvases scale by 2.
        Screen.width = 2560;
        Screen.height = 1440;
        // Made before the bottom canvas on purpose: the list has to come out sorted, not in the
        // order of creation.
        var top = MakeCanvas("Top", order: 2);
        var bottom = MakeCanvas("Bottom", order: -1);
        var title = Panel("Title", top.transform, new Vector2(300, 60)).AddComponent<UiText>();
        title.text = "Treasure!";
        title.fontSize = 40;
        title.alignment = TextAlignment.Center;
        Panel("Frame", top.transform, new Vector2(10, 10)).AddComponent<UiImage>();
        // Has no text set, and is therefore missing from the expected names.
        Panel("Empty text", top.transform, new Vector2(10, 10)).AddComponent<UiText>();
        var back = Panel("Backdrop", bottom.transform, new Vector2(1280, 720)).AddComponent<UiImage>();
        back.color = Color.blue;

        var list = UiSystem.DrawList();

        Assert.Equal(new[] { "Backdrop", "Title", "Frame" }, list.Select(i => i.graphic.name));
        Assert.Equal(new Rect(0, 0, 2560, 1440), list[0].rect);
        Assert.Equal(Color.blue, list[0].color);
        Assert.Equal(UiDrawKind.Text, list[1].kind);
        // The font size is scaled like the rectangle: 40 * 2 = 80.
        Assert.Equal(80f, list[1].fontSize);
        // 300x60 becomes 600x120, centred on (1280, 720): 1280 - 300 = 980 and 720 - 60 = 660.
        Assert.Equal(new Rect(980, 660, 600, 120), list[1].rect);
        Assert.Same(Font.Default, list[1].font);
        Assert.Equal(new[] { bottom, top }, UiSystem.canvases);
    }

    [Fact]
    public void An_element_shrunk_to_nothing_draws_nothing_not_even_its_text()
    {
        using var world = Headless.Start();
        var canvas = MakeCanvas();
        // A caption under a group that pops up from nothing: at scale 0 its letters must not
        // pile up one per line in a rectangle without width.
        var group = Panel("Group", canvas.transform, new Vector2(400, 200));
        var caption = Panel("Caption", group.transform, new Vector2(300, 40)).AddComponent<UiText>();
        caption.text = "Play on";
        Panel("Picture", group.transform, new Vector2(100, 100)).AddComponent<UiImage>();
        group.transform.localScale = Vector3.Zero;

        Assert.Empty(UiSystem.DrawList());

        // Both come back with any real size, so it was the zero scale that hid them. DrawList
        // works this out when asked, as no frame is stepped here.
        group.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new[] { "Caption", "Picture" }, UiSystem.DrawList().Select(i => i.graphic.name));
    }

    [Fact]
    public void A_press_played_back_clicks_a_button_across_frames_and_a_real_finger_takes_over()
    {
        using var world = Headless.Start();
        var button = Button(MakeCanvas().transform);
        var clicked = 0;
        button.onClick += () => clicked++;
        // A press made by code, not by the pointer. The three frames with an idle pointer must not
        // let go of it.
        UiSystem.PressAt(OnButton);
        world.Step(frames: 3);
        Assert.Same(button, UiSystem.pressedButton);
        // The click runs inside this call, with no Step needed.
        UiSystem.ReleaseAt(OnButton);
        Assert.Equal(1, clicked);
        // Released somewhere else, or never pressed: no click.
        UiSystem.PressAt(OnButton);
        UiSystem.ReleaseAt(OffButton);
        // The release off the button has already used up the press, so this one has nothing to
        // finish.
        UiSystem.ReleaseAt(OnButton);
        Assert.Equal(1, clicked);
        // A finger pressing meanwhile takes the press over.
        UiSystem.PressAt(OnButton);
        // The real press lands off the button and replaces the played one, so the late ReleaseAt
        // below does not click.
        world.Pointer.Press(OffButton);
        world.Step();
        world.Pointer.Release();
        world.Step();
        UiSystem.ReleaseAt(OnButton);
        Assert.Equal(1, clicked);
    }
}
