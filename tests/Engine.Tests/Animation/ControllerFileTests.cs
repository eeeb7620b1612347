/*
 * Checks how controller files are read from a content folder: malformed text, good files, bad
 * names and the animations shipped with the program. The malformed cases each make one replacement
 * in the same valid text and expect a single error that names file, field and problem. Tests with
 * their own files write them to a ContentFolder whose path is given to the headless world. That
 * folder is declared before the world, so it is disposed after it.
 */
namespace Tovik.Engine.Tests.Animation;

public class ControllerFileTests
{
    /// <summary>
    /// The error paths below count into this text from zero: transitions[1] is the way back to
    /// idle, keys[1] the second key of the bounce.
    /// </summary>
    const string Good = """
    {
      "parameters": [ { "name": "Tap", "type": "trigger" }, { "name": "Open", "type": "bool" } ],
      "states": [ { "name": "idle", "clip": "idle", "loop": true }, { "name": "bounce", "clip": "bounce" } ],
      "transitions": [ { "from": "any", "to": "bounce", "conditions": [ { "trigger": "Tap" } ] },
                       { "from": "bounce", "to": "idle", "exitTime": 1, "duration": 0 } ],
      "clips": {
        "idle": { "length": 1 },
        "bounce": { "curves": [ { "property": "localScale.y", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 2 } ] } ] }
      }
    }
    """;

    /// <summary>
    /// Each row gives the text to replace, its replacement, the field the error must name and the
    /// start of the problem. With the first key moved to 0.7 the error names keys[1], the key that
    /// comes too early after it. A text that is not JSON has no field to name and is reported as
    /// "(whole file)".
    /// </summary>
    [Theory]
    [InlineData("\"states\"", "\"stats\"", "stats", "unknown field")]
    [InlineData("\"loop\": true", "\"loop\": \"yes\"", "states[0].loop", "expected true or false, got \"yes\"")]
    [InlineData("\"to\": \"idle\"", "\"to\": \"jump\"", "transitions[1].to", "unknown state \"jump\" (known: idle, bounce)")]
    [InlineData("\"from\": \"bounce\"", "\"from\": \"bonce\"", "transitions[1].from", "unknown state \"bonce\"")]
    [InlineData("\"clip\": \"bounce\"", "\"clip\": \"bonce\"", "states[1].clip", "unknown clip \"bonce\"")]
    [InlineData("{ \"trigger\": \"Tap\" }", "{ \"trigger\": \"Tapp\" }", "transitions[0].conditions[0].trigger", "unknown parameter \"Tapp\"")]
    [InlineData("{ \"trigger\": \"Tap\" }", "{ \"trigger\": \"Open\" }", "transitions[0].conditions[0].trigger", "parameter \"Open\" is a bool, not a trigger")]
    [InlineData("{ \"time\": 0.5, \"value\": 2 }", "{ \"time\": -0.5, \"value\": 2 }", "clips.bounce.curves[0].keys[1].time", "-0.5 is out of range")]
    [InlineData("{ \"time\": 0, \"value\": 1 }, { \"time\": 0.5", "{ \"time\": 0.7, \"value\": 1 }, { \"time\": 0.5", "clips.bounce.curves[0].keys[1].time", "keys must be in time order")]
    [InlineData("\"value\": 2 }", "\"value\": \"2\" }", "clips.bounce.curves[0].keys[1].value", "expected a number")]
    [InlineData("\"localScale.y\"", "\"scale\"", "clips.bounce.curves[0].property", "unknown property \"scale\"")]
    [InlineData("\"exitTime\": 1, \"duration\": 0", "\"duration\": 0", "transitions[1]", "a transition needs \"conditions\", an \"exitTime\", or both")]
    [InlineData("\"duration\": 0", "\"duration\": 0.25", "transitions[1].duration", "states switch at once: cross-fading is not supported")]
    [InlineData("{ \"name\": \"bounce\"", "{ \"name\": \"idle\"", "states[1].name", "state \"idle\" is declared twice")]
    [InlineData("\"length\": 1 }", "\"length\": 1, }", "(whole file)", "not valid JSON at line")]
    [InlineData("\"clip\": \"bounce\"", "\"clip\": \"bounce\\udc00\"", "states[1].clip", "the text holds half of a surrogate pair")]
    public void A_malformed_file_is_an_error_naming_the_file_and_field_and_loads_nothing(string good, string bad, string field, string problem)
    {
        // Replace does nothing when the text is not found, so a row that no longer matches the
        // valid file has to stop here, not further down where the cause is harder to see.
        Assert.Contains(good, Good);
        using var content = new ContentFolder();
        var file = content.Write("anims/broken.anim.json", Good.Replace(good, bad));
        using var world = Headless.Start(contentPath: content.path);

        Assert.Null(AnimatorController.LoadFromContent("broken"));
        // Exactly one error, even where the change has further effects: renaming "states" also
        // leaves the file without any.
        var error = Assert.Single(world.Errors);
        Assert.True(error.Contains($"{file}: {field}: {problem}"), error);
    }

    [Fact]
    public void A_good_file_loads_through_the_asset_key_and_names_come_from_it()
    {
        using var content = new ContentFolder();
        content.Write("anims/chest.anim.json", Good);
        using var world = Headless.Start(contentPath: content.path);

        // The part after "anim:" is the name: "chest" leads to anims/chest.anim.json and becomes
        // the controller's name.
        var controller = Assets.Load<AnimatorController>("anim:chest");
        Assert.NotNull(controller);
        Assert.Equal("chest", controller.name);
        Assert.Equal(new[] { "idle", "bounce" }, controller.states.Select(s => s.name));
        // No default is declared, so the first state is taken; the bounce's length is the time of
        // its last key.
        Assert.Equal("idle", controller.defaultState?.name);
        Assert.Equal(0.5f, controller.FindState("bounce")!.length);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// A step to the parent folder, a rooted path, an empty path segment, and a well-formed name
    /// with no file. All four must end alike: null, and one error quoting the name.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("missing")]
    public void Unsafe_or_missing_names_are_logged_and_give_null(string name)
    {
        using var content = new ContentFolder();
        using var world = Headless.Start(contentPath: content.path);
        Assert.Null(AnimatorController.LoadFromContent(name));
        Assert.Contains($"animation \"{name}\"", Assert.Single(world.Errors));
    }

    [Fact]
    public void Every_shipped_animation_loads_without_errors()
    {
        using var world = Headless.Start(contentPath: ContentFolder.Shipped);
        var files = Directory.GetFiles(Path.Combine(ContentFolder.Shipped, "anims"), "*.anim.json");
        // Without this an empty folder would pass, as the loop below would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.NotNull(AnimatorController.LoadFromContent(Path.GetFileName(file)[..^".anim.json".Length]));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_shipped_chest_bounces_on_a_tap_and_settles_back_to_idle()
    {
        using var world = Headless.Start(contentPath: ContentFolder.Shipped);
        var chest = new SceneObject("Chest");
        // The shipped clip moves a child named "Body", not the chest itself, so the child must
        // exist under that name.
        var body = new SceneObject("Body");
        body.transform.SetParent(chest.transform);
        var animator = chest.AddComponent<Animator>();
        animator.controller = Assets.Load<AnimatorController>("anim:chest");
        world.Step(frames: 10);

        animator.SetTrigger("Tap");
        // Both start from the resting pose, height 0 and scale 1, and keep the extremes of the
        // frames seen.
        var highest = 0f;
        var squashed = 1f;
        world.Step();
        Assert.True(animator.IsInState("bounce"));
        // Samples after each frame until the exit transition leaves the bounce; the step that
        // leaves it is not sampled, and the pose it left behind is checked below.
        while (animator.IsInState("bounce"))
        {
            highest = Math.Max(highest, body.transform.localPosition.Y);
            squashed = Math.Min(squashed, body.transform.localScale.Y);
            world.Step();
        }
        Assert.InRange(highest, 0.3f, 0.6f);
        Assert.InRange(squashed, 0.7f, 0.9f);
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(0f, body.transform.localPosition.Y, 3);
        Assert.Equal(1f, body.transform.localScale.X, 1);
        Assert.Empty(world.Errors);
    }
}
