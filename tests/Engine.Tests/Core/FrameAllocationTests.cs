/*
 * Measures the managed memory allocated by frames in which something goes on without finishing.
 * Situations supplies the names, Arrange builds the matching scene and returns the work to do
 * after a frame, and the test runs both through a warm-up before it counts bytes. Whatever
 * allocates by nature, such as objects, lists and delegates, has to be made in Arrange, ahead of
 * the counted loop.
 */
using System.Collections;

namespace Tovik.Engine.Tests.Core;

/// Frames that go on for a while in a game (something waiting to be destroyed, a routine
/// waiting for a condition, animations firing events and colouring sprites, a sound playing,
/// taps being looked up) allocate nothing once warmed up.
[Collection(AllocationCollection.Name)]
public class FrameAllocationTests
{
    sealed class Host : Behaviour
    {
        public int events;
        /// <summary>
        /// Found by the name given in the Pulse event, so renaming it here means renaming it there.
        /// </summary>
        public void OnBeat() => events++;
    }

    /// <summary>
    /// The curves drive one part of the scale, a whole colour and the alpha alone, so several kinds
    /// of animated value are measured together. The clip loops, so its event at 0.25 comes round
    /// again and again.
    /// </summary>
    const string Pulse = """
        {
          "states": [ { "name": "pulse", "clip": "pulse", "loop": true } ],
          "clips": {
            "pulse": {
              "length": 0.5,
              "curves": [
                { "property": "localScale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 1.2 } ] },
                { "property": "color", "keys": [ { "time": 0, "value": "#ffffff" }, { "time": 0.5, "value": "#ff8080" } ] },
                { "property": "color.a", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 0.5 } ] }
              ],
              "events": [ { "time": 0.25, "method": "OnBeat" } ]
            }
          }
        }
        """;

    static IEnumerator UntilReady(Host host)
    {
        // The count starts at 0 and only goes up, so the condition stays false and the routine is
        // still waiting when the measuring ends.
        yield return Wait.Until(() => host.events < 0);
    }

    /// <summary>
    /// These names are also the case labels in Arrange and are compared again in the test. A name
    /// without a case of its own falls to the default there, as the last one does, so a misspelt
    /// one would quietly measure the UI instead.
    /// </summary>
    public static TheoryData<string> Situations => new()
    {
        "a destroy waiting for its delay",
        "a routine waiting for a condition",
        "an animator and an animation player",
        "an animation event nobody hears",
        "a looping sound",
        "a point query into a kept list",
        "every component of a type into a kept list",
        "the draw lists and the pointer over the UI",
    };

    static Action Arrange(string situation, Headless world, Host host)
    {
        // Made once and captured by the query below, so the list's storage is reused from frame to
        // frame.
        var results = new List<RaycastHit2D>();
        switch (situation)
        {
            case "a destroy waiting for its delay":
                // The delay has to outlast the 30 warm-up and 120 measured steps, or the object
                // would go and there would be nothing waiting.
                SceneObject.Destroy(new SceneObject("Later"), 100);
                return () => { };
            case "a routine waiting for a condition":
                host.StartRoutine(UntilReady(host));
                return () => { };
            case "an animator and an animation player":
                host.sceneObject.AddComponent<SpriteRenderer>().sprite = Sprite.Create("dot");
                host.sceneObject.AddComponent<Animator>().controller = AnimatorController.Parse(Pulse);
                var other = new SceneObject("Other");
                // Gives this object a receiver for OnBeat, since this situation is expected to end
                // with no errors.
                other.AddComponent<Host>();
                other.AddComponent<SpriteRenderer>().sprite = Sprite.Create("dot");
                var player = other.AddComponent<AnimationPlayer>();
                player.animations = AnimatorController.Parse(Pulse);
                player.wrapMode = WrapMode.Loop;
                player.Play("pulse");
                return () => { };
            case "an animation event nobody hears":
                // No Host here, so OnBeat has no receiver; this is the one situation in which the
                // test expects an error.
                var deaf = new SceneObject("Deaf");
                deaf.AddComponent<SpriteRenderer>().sprite = Sprite.Create("dot");
                deaf.AddComponent<Animator>().controller = AnimatorController.Parse(Pulse);
                return () => { };
            case "a looping sound":
                var audio = host.sceneObject.AddComponent<AudioPlayer>();
                audio.clip = SoundClip.Create("hum", new float[22050]);
                // Looping keeps the player busy through the whole measurement, however short the
                // clip is.
                audio.loop = true;
                audio.spatialBlend = 1;
                audio.Play();
                return () => { };
            case "a point query into a kept list":
                host.sceneObject.AddComponent<BoxCollider2D>();
                host.sceneObject.AddComponent<SpriteRenderer>().sprite = Sprite.Create("dot");
                // Origin and direction are both zero, which makes the ray a query at a single
                // point, the place where the host and its collider stand.
                return () => Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, results);
            case "every component of a type into a kept list":
                var found = new List<SpriteRenderer>();
                for (var i = 0; i < 10; i++)
                {
                    var parent = new SceneObject("Parent" + i);
                    var child = new SceneObject("Child" + i);
                    child.transform.SetParent(parent.transform);
                    child.AddComponent<SpriteRenderer>().sprite = Sprite.Create("dot");
                }
                // Adds a renderer among the kept objects, so the search covers them as well as the
                // ten nested in the active scene.
                Scene.KeepAcrossLoads(new SceneObject("Kept").AddComponent<SpriteRenderer>().sceneObject);
                return () => Scene.FindObjectsOfType(found);
            default:
                for (var i = 0; i < 20; i++)
                    new SceneObject("Thing" + i).AddComponent<SpriteRenderer>().sprite = Sprite.Create("dot");
                // Two canvases in the same sorting order (so they are sorted by tree order), a
                // button with its picture and a text; the finger pressing over the button.
                for (var c = 0; c < 2; c++)
                {
                    var canvas = new SceneObject("Canvas" + c).AddComponent<Canvas>();
                    var button = new SceneObject("Button" + c);
                    button.transform.SetParent(canvas.transform, worldPositionStays: false);
                    var rect = button.AddComponent<UiRect>();
                    rect.sizeDelta = new Vector2(200, 100);
                    button.AddComponent<UiImage>();
                    button.AddComponent<UiButton>();
                    var label = new SceneObject("Label" + c);
                    label.transform.SetParent(button.transform, worldPositionStays: false);
                    label.AddComponent<UiRect>();
                    label.AddComponent<UiText>().text = "Play";
                }
                // Pressed and not released, so the finger stays over the buttons in the middle of
                // the screen for all the frames.
                world.Pointer.Press(new Vector2(640, 360));
                return () =>
                {
                    _ = UiSystem.IsPointerOverUi();
                    // The loop itself is part of the measurement: an enumerator put on the heap
                    // would show up as bytes just like a new list.
                    foreach (var item in RenderQueue.CollectForMainCamera()) _ = item.sprite;
                    foreach (var item in UiSystem.DrawList()) _ = item.graphic;
                };
        }
    }

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_frame_allocates_nothing_once_warmed_up(string situation)
    {
        using var world = Headless.Start();
        var host = new SceneObject("Host").AddComponent<Host>();
        var afterFrame = Arrange(situation, world, host);
        // Runs the same two calls as the measured loop, so that lists reach their size and code is
        // compiled before counting begins.
        for (var i = 0; i < 30; i++) { world.Step(); afterFrame(); }

        // Counts this thread alone, so tests running on other threads do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) { world.Step(); afterFrame(); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{situation}: {allocated} bytes over 120 frames");
        // Told once, and only when nothing hears the event.
        Assert.Equal(situation == "an animation event nobody hears" ? 1 : 0, world.Errors.Count());
        // Guards against an empty success: an animator that did nothing would allocate nothing
        // either. This host shares its object with the Animator; the AnimationPlayer has another.
        if (situation == "an animator and an animation player") Assert.True(host.events > 0, "the animator fired its events");
    }
}
