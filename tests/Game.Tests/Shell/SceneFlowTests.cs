/*
 * Checks how the game moves between scenes. A Transition closes its curtain, waits for the end of
 * the animation and a delay, loads the scene and opens again; EndTransition is how it learns that
 * an animation is over, with a timeout in case that never comes. BackButtonHandler keeps the open
 * pop-ups in a stack and leaves the scene, or quits, once it is empty. HomeScript picks the story
 * or the menu from a saved record. The tests run on small scenes written to a temporary folder,
 * and time moves only when the world is stepped.
 */
using Tovik.Game.Persistence;
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Shell;

/// Changing scenes behind the curtain, the back key's stack of pop-ups, the first-launch scene.
public class SceneFlowTests
{
    /// <summary>
    /// Seconds per frame. The step limits below count frames, so 200 of them are 4 seconds.
    /// </summary>
    const float Dt = 1f / 50;

    // Three tiny scenes in a content folder of the test's own.
    static string Content()
    {
        // A fresh name for each call keeps tests from sharing or overwriting each other's scenes.
        var dir = Path.Combine(Path.GetTempPath(), "tovik-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        foreach (var name in new[] { "Home", "Menu", "Story" })
            File.WriteAllText(Path.Combine(dir, "scenes", name + ".scene.json"), $$"""{ "name": "{{name}}", "objects": [ { "name": "{{name}} Marker" } ] }""");
        // Valid JSON that names an unknown component, so the scene is found but fails while it is
        // being opened. That is a different failure from a missing file.
        File.WriteAllText(Path.Combine(dir, "scenes", "Broken.scene.json"), """{ "name": "Broken", "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        return dir;
    }

    static Headless Start(out string content)
    {
        content = Content();
        var world = Headless.Start(frameDelta: Dt, contentPath: content);
        world.LoadScene("Home");
        return world;
    }

    /// <summary>
    /// Built inactive, so that the triggers and the delay are set before the transition wakes up.
    /// Nothing here reports the end of an animation: a test calls EndTransition itself or lets the
    /// timeout run out.
    /// </summary>
    static Transition WithCurtain(out Animator anim)
    {
        var o = new SceneObject("Transition");
        o.SetActive(false);
        anim = o.AddComponent<Animator>();
        var t = o.AddComponent<Transition>();
        t.inTrigger = "Close";
        t.outTrigger = "Open";
        t.delay = 1.5f;
        o.SetActive(true);
        return t;
    }

    [Fact]
    public void Two_quick_requests_load_once_and_the_curtain_waits_for_its_animations_and_the_delay()
    {
        using var world = Start(out _);
        var transition = WithCurtain(out _);
        var loads = new List<string>();
        // Subscribed after Home is in, so the list holds only what the transition loads.
        SceneManager.sceneLoaded += s => loads.Add(s.name);
        transition.LoadSceneByName_Transition("Menu");
        // Asked for while the first request is still under way, so it is dropped, not queued.
        transition.LoadSceneByName_Transition("Story");
        world.Step(frames: 10);
        // The closing animation has not said it ended: nothing loads.
        Assert.True(transition.transiting);
        Assert.Null(SceneManager.pendingLoad);
        transition.EndTransition();
        var ended = Time.time;
        world.StepUntil(() => SceneManager.pendingLoad is not null, 200);
        // The delay counts from the end of the closing animation, not from the request. Two frames
        // of slack make the range 1.5 to 1.54 seconds.
        Assert.InRange(Time.time - ended, 1.5f, 1.5f + 2 * Dt);
        world.StepUntil(() => SceneManager.activeSceneName == "Menu", 20);
        world.Step();
        Assert.True(transition.transiting, "the curtain opens once the scene is in");
        // Opening is an animation too, and the transition counts as loading until its end has been
        // reported.
        transition.EndTransition();
        world.Step(frames: 2);
        Assert.False(transition.loading);
        Assert.Equal(new[] { "Menu" }, loads);
        Assert.True(transition.IsPresent(), "the transition went along to the new scene");
    }

    [Fact]
    public void A_missing_scene_or_a_broken_one_opens_the_curtain_again_and_a_silent_curtain_times_out()
    {
        using var world = Start(out _);
        var transition = WithCurtain(out _);
        // With the delay off and nobody calling EndTransition, only the timeout of 1 second, or 50
        // frames, moves the curtain on.
        transition.useDelay = false;
        transition.curtainTimeout = 1;
        foreach (var bad in new[] { "Nowhere", "Broken" })
        {
            transition.LoadSceneByName_Transition(bad);
            world.StepUntil(() => !transition.loading, 60 * 5);
            Assert.False(transition.loading, bad);
            // A failed load leaves the scene that was there in place.
            Assert.Equal("Home", SceneManager.activeSceneName);
        }
        Assert.Contains(world.Errors, e => e.Contains("\"Nowhere\" does not exist"));
        Assert.Contains(world.Errors, e => e.Contains("\"Broken\" could not be opened"));
        Assert.Contains(world.Log, l => l.Contains("did not end within"));
        // And the flow works again afterwards.
        transition.LoadSceneByName_Transition("Menu");
        world.StepUntil(() => SceneManager.activeSceneName == "Menu", 60 * 5);
        Assert.Equal("Menu", SceneManager.activeSceneName);
    }

    [Fact]
    public void Without_a_transition_in_the_scene_one_without_a_curtain_loads_at_once()
    {
        using var world = Start(out _);
        // No Transition was put in the scene, yet instance still supplies one. Having no curtain
        // to wait for, it asks for the load within this very call, before any frame is stepped.
        Transition.instance.LoadSceneByName_Transition("Story");
        Assert.NotNull(SceneManager.pendingLoad);
        world.Step(frames: 2);
        Assert.Equal("Story", SceneManager.activeSceneName);
    }

    static PopUp_Back PopUp(string name)
    {
        // Starts inactive, because becoming active is what puts a pop-up on the handler's stack.
        // Its back action switches off its own object.
        var o = new SceneObject(name);
        o.SetActive(false);
        var p = o.AddComponent<PopUp_Back>();
        p.onBackButton_Disable = new[] { o };
        return p;
    }

    [Fact]
    public void Back_closes_the_pop_ups_last_first_then_leaves_the_scene()
    {
        using var world = Start(out _);
        var handler = new SceneObject("Back").AddComponent<BackButtonHandler>();
        handler.loadOnBack = "Menu";
        var settings = PopUp("Settings");
        var gate = PopUp("Gate");
        // A pop-up whose back action leaves it open is taken off the stack all the same.
        var sticky = PopUp("Sticky");
        sticky.onBackButton_Disable = Array.Empty<SceneObject>();
        settings.sceneObject.SetActive(true);
        gate.sceneObject.SetActive(true);
        sticky.sceneObject.SetActive(true);
        // The stack follows the order of activation, with the newest last.
        Assert.Equal(new[] { settings, gate, sticky }, handler.stack);

        // A press is acted on in the next frame, so each one needs a step.
        void Back() { world.Keys.PressBack(); world.Step(); }
        Back();
        Assert.True(sticky.sceneObject.activeSelf);
        Assert.Equal(new[] { settings, gate }, handler.stack);
        Back();
        Assert.False(gate.sceneObject.activeSelf);
        Back();
        Assert.False(settings.sceneObject.activeSelf);
        Assert.Empty(handler.stack!);
        // Three presses went to the three pop-ups. Only the fourth, with the stack empty, reaches
        // loadOnBack.
        Assert.Equal("Home", SceneManager.activeSceneName);
        Back();
        world.Step(frames: 3);
        Assert.Equal("Menu", SceneManager.activeSceneName);
    }

    [Fact]
    public void Back_with_nowhere_to_go_quits_and_only_the_current_handler_acts()
    {
        using var world = Start(out _);
        var first = new SceneObject("Back").AddComponent<BackButtonHandler>();
        // The handler that came first stays the current one. If this one acted as well, the scene
        // would change to Menu.
        var second = new SceneObject("Back 2").AddComponent<BackButtonHandler>();
        second.loadOnBack = "Menu";
        Assert.Same(first, BackButtonHandler.instance);
        world.Keys.PressBack();
        world.Step(frames: 3);
        Assert.Single(world.Log, l => l == "message: Quit");
        Assert.Equal("Home", SceneManager.activeSceneName);
    }

    [Theory]
    // First launch with a story: the story once, recorded; the menu ever after.
    [InlineData(true, "Story", "Story", "Menu", true)]
    // No story named: the menu, and nothing written.
    [InlineData(true, "", "Menu", "Menu", false)]
    [InlineData(false, "Story", "Menu", "Menu", false)]
    public void The_home_button_opens_the_story_only_on_the_first_launch(bool once, string sceneOnce, string first, string later, bool written)
    {
        using var world = Start(out _);
        var home = new SceneObject("Home").AddComponent<HomeScript>();
        home.menuScene = "Menu";
        home.once = once;
        home.sceneOnce = sceneOnce;
        // Fetched before the button is pressed, so the loop below watches the transition that does
        // the loading.
        var transition = Transition.instance;
        home.DoTransition();
        world.StepUntil(() => !transition.loading, 120);
        Assert.Equal(first, SceneManager.activeSceneName);
        // The key contains the story's name, such as "Home_Story_LaunchOnce", so each story has
        // its own record.
        Assert.Equal(written, SaveScripts.GetEntry<bool>("Home_" + sceneOnce + "_LaunchOnce"));
        // The log shows the record as it stood before this launch: False even in the first row,
        // where it is true by now.
        Assert.Contains(world.Log, l => l == "message: False Home_" + sceneOnce + "_LaunchOnce");

        // A fresh HomeScript stands in for the next launch; only the saved record can tell it that
        // the story has been shown.
        world.LoadScene("Home");
        var again = new SceneObject("Home").AddComponent<HomeScript>();
        again.menuScene = "Menu";
        again.once = once;
        again.sceneOnce = sceneOnce;
        again.DoTransition();
        world.StepUntil(() => SceneManager.activeSceneName != "Home", 120);
        Assert.Equal(later, SceneManager.activeSceneName);
    }
}
