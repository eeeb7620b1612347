using Tovik.Game.Input;
using static Tovik.Game.Tests.Input.TouchScene;

namespace Tovik.Game.Tests.Input;

/// A press is judged against the picture the child saw when her finger came down, even when
/// the view or the things in it move in the frame that reads the finger.
public class DrawnFrameTests
{
    /// Slides the view, or a thing, three units to the right once, early in the frame (a physics
    /// step), when told to.
    sealed class Slide : Behaviour
    {
        public Transform? what;
        public bool armed;

        protected override void FixedUpdate()
        {
            if (!armed || what is null) return;
            armed = false;
            what.position += new Vector3(3, 0, 0);
        }
    }

    [Theory]
    [InlineData(true)]    // the view slides
    [InlineData(false)]   // the crab scuttles away
    public void A_press_lands_on_what_was_drawn_under_the_finger(bool view)
    {
        using var world = Headless.Start();
        var slide = new SceneObject("Slide").AddComponent<Slide>();
        Manager();
        var crab = Tap("crab", new Vector2(0, 0));
        Tap("chest", new Vector2(view ? 3 : -3, 0));
        world.Step();
        TouchLog.Take();
        slide.what = view ? world.CameraObject.transform : crab.transform;

        var seen = world.Camera.WorldToScreenPoint(Vector2.Zero);
        world.Pointer.Press(seen);
        slide.armed = true;
        world.Step();
        world.Pointer.Release();
        world.Step();

        Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());
    }
}
