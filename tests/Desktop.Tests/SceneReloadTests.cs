/*
 * Drives SceneReload.Run against real files and reads the outcome from the scene, the assets, the
 * saved values and the log. The constructor writes one scene with the prefab, sprite, sound and
 * translations it uses; a test starts the engine on that folder, changes files with Write or Edit,
 * then calls Run. Run returns null when the reload went through, otherwise an error whose details
 * name the fault and whose overScene tells whether an old scene still runs behind it.
 */
using Tovik.Game.Shell;

namespace Tovik.Desktop.Tests;

/// The level designer's reload (F5), without the window: a small level in a content folder of
/// its own is edited on disk and reloaded; an edit that breaks a file leaves the running scene,
/// its assets and its translations as they were, and says where the mistake is.
public sealed class SceneReloadTests : IDisposable
{
    readonly string _content = Directory.CreateTempSubdirectory("tovik-reload-").FullName;

    /// <summary>
    /// The duck picture is used twice, by Duck itself and through the reed prefab, so one sprite
    /// file feeds two renderers. Tests edit this text by exact match, so its spacing matters to
    /// them.
    /// </summary>
    const string PondScene = """
        {
          "name": "Pond",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "orthographicSize": 5 } ] },
            { "name": "Duck", "position": [1, 0, 5], "components": [
              { "type": "SpriteRenderer", "sprite": "sprite:duck", "sortingOrder": 3 },
              { "type": "AudioPlayer", "clip": "sound:quack", "playOnAwake": false } ] },
            { "prefab": "reed", "name": "Reed 1", "position": [-2, 0, 5] },
            { "name": "Sign", "components": [ { "type": "UiText" }, { "type": "Translation", "label": "Hello" } ] }
          ]
        }
        """;

    const string ReedPrefab = """
        { "name": "Reed", "components": [ { "type": "SpriteRenderer", "sprite": "sprite:duck", "sortingOrder": 1 } ] }
        """;

    static string Svg(int width) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="100" viewBox="0 0 {width} 100"><rect width="{width}" height="100" fill="#ffcc00"/></svg>""";

    /// <summary>
    /// The duration is written with the invariant culture, since a decimal comma, as in 0,2, would
    /// break the JSON.
    /// </summary>
    static string Quack(double duration) =>
        $$"""{ "layers": [ { "waveform": "square", "duration": {{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "frequency": 440 } ] }""";

    static string Translations(string hello) =>
        $$"""{ "languages": [ { "language": "English", "defaultFont": null } ], "entries": [ { "label": "Hello", "text": [ "{{hello}}" ], "font": [ null ], "size": [ 0 ] } ] }""";

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts from unedited files in a
    /// fresh folder.
    /// </summary>
    public SceneReloadTests()
    {
        Write("scenes/Pond.scene.json", PondScene);
        Write("prefabs/reed.prefab.json", ReedPrefab);
        Write("sprites/duck.svg", Svg(100));
        Write("sounds/quack.json", Quack(0.2));
        Write("translations.json", Translations("Hello"));
        SceneTypes.Register(typeof(Tovik.Game.Core.GameMode).Assembly);
    }

    public void Dispose()
    {
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    void Write(string relative, string text)
    {
        var path = Path.Combine(_content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The text must be there first: Replace changes nothing when it finds no match, and the test
    /// would then reload an unedited file. Every occurrence is replaced.
    /// </summary>
    void Edit(string relative, string from, string to)
    {
        var path = Path.Combine(_content, relative);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    Headless StartOnPond()
    {
        var world = Headless.Start(seed: 3, contentPath: _content);
        GameSettings.Apply(new GameSettings { language = SystemLanguage.English });
        world.LoadScene("Pond");
        return world;
    }

    /// <summary>
    /// Fails with the missing name, so callers can use the result without a null check.
    /// </summary>
    static SceneObject Find(string name) => Scene.FindPath(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in the scene");

    [Fact]
    public void A_reload_builds_the_scene_again_from_every_file_it_uses_and_keeps_the_saves()
    {
        using var world = StartOnPond();
        var forgotOldFiles = 0;
        var reload = new SceneReload(() => forgotOldFiles++);
        var oldDuck = Find("Duck");
        Assert.Equal("Hello", Find("Sign").GetComponent<UiText>()!.text);
        Prefs.SetInt("Pond_solved", 1);
        var oldClip = oldDuck.GetComponent<AudioPlayer>()!.clip!;
        // Leaves a state other than PlayMode behind, so that PlayMode after the reload shows the
        // game mode was reset.
        Tovik.Game.Core.GameMode.instance.ChangeState(Tovik.Game.Core.GameMode.States.UnlockingTresor);
        // The same key is logged again after the reload, to see that ErrorOnce no longer holds it
        // back.
        Log.ErrorOnce("pond-fault", "the pond has a fault");

        Edit("scenes/Pond.scene.json", "\"position\": [1, 0, 5]", "\"position\": [4, 2, 5]");
        Edit("prefabs/reed.prefab.json", "\"sortingOrder\": 1", "\"sortingOrder\": 7");
        Write("sprites/duck.svg", Svg(300));
        Write("sounds/quack.json", Quack(0.6));
        Write("translations.json", Translations("Bonjour"));
        Assert.Null(reload.Run("Pond"));
        world.Step();

        var duck = Find("Duck");
        Assert.True(oldDuck.isDestroyed, "the old scene's objects stay");
        Assert.Equal(new Vector3(4, 2, 5), duck.transform.position);
        Assert.Equal(7, Find("Reed 1").GetComponent<SpriteRenderer>()!.sortingOrder);
        // The picture went from 100 to 300 wide, so 300 / 100 gives 3; the old sprite would give
        // 1.
        Assert.Equal(3f, duck.GetComponent<SpriteRenderer>()!.sprite!.size.X / 100f, 2);
        var clip = duck.GetComponent<AudioPlayer>()!.clip!;
        Assert.NotSame(oldClip, clip);
        // 0.2 s became 0.6 s, a gain of 0.4, so the 0.3 margin leaves room for small differences
        // in length.
        Assert.True(clip.length > oldClip.length + 0.3f, $"the sound was not read again ({oldClip.length} s, then {clip.length} s)");
        Assert.Equal("Bonjour", Find("Sign").GetComponent<UiText>()!.text);
        Assert.Equal(1, forgotOldFiles);
        Assert.Equal(1, Prefs.GetInt("Pond_solved"));
        Assert.Equal(Tovik.Game.Core.GameMode.States.PlayMode, Tovik.Game.Core.GameMode.instance.currentState);
        // One sprite is counted though Duck and Reed 1 both show it; the time taken is left open
        // between the two matched ends.
        Assert.Single(world.Log, l => l.StartsWith("message: reloaded scene Pond from disk in ") && l.EndsWith(" ms: 1 prefab, 1 sound, 1 sprite and the translations"));
        // This is the pond-fault from before the reload: Run itself logged no error.
        Assert.Single(world.Errors);
        Log.ErrorOnce("pond-fault", "the pond has a fault");
        Assert.Equal(2, world.Errors.Count());   // told again in the new scene
    }

    /// <summary>
    /// To mend the file the test swaps the third text back for the second, so the third must not
    /// occur elsewhere in it. The prefab row expects Reed 1, the object's name in the scene, beside
    /// the prefab's file.
    /// </summary>
    public static TheoryData<string, string, string, string[]> BrokenEdits => new()
    {
        // file, text replaced, by what, what the error must name
        { "scenes/Pond.scene.json", "\"sortingOrder\": 3", "\"sortingOrder\": \"high\"", ["Pond.scene.json", "Duck", "sortingOrder"] },
        { "scenes/Pond.scene.json", "\"sprite\": \"sprite:duck\"", "\"sprite\": \"sprite:duk\"", ["Pond.scene.json", "Duck", "sprite", "duk"] },
        { "scenes/Pond.scene.json", "\"objects\": [", "\"objects\": [ {", ["Pond.scene.json"] },
        { "prefabs/reed.prefab.json", "\"sortingOrder\": 1", "\"sortingOrdre\": 1", ["reed.prefab.json", "Reed 1", "sortingOrdre"] },
        { "sprites/duck.svg", "<svg", "<svg <<", ["duck"] },
        { "sounds/quack.json", "\"square\"", "\"squeak\"", ["quack", "squeak"] },
        { "translations.json", "\"English\"", "\"Englesh\"", ["translations.json", "Englesh"] },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void A_broken_file_keeps_the_old_scene_running_and_says_where_the_mistake_is(string file, string from, string to, string[] named)
    {
        using var world = StartOnPond();
        var reload = new SceneReload();
        var scene = Scene.active;
        var duck = Find("Duck");
        var sprite = duck.GetComponent<SpriteRenderer>()!.sprite;
        world.Step();

        // A good edit goes in with the broken one: Duck at (4, 2, 5) would betray a reload that
        // took part of the changes, and after mending the same edit must come through.
        Edit("scenes/Pond.scene.json", "\"position\": [1, 0, 5]", "\"position\": [4, 2, 5]");
        Edit(file, from, to);
        var error = reload.Run("Pond");

        Assert.NotNull(error);
        Assert.True(error.overScene, "the error hides the scene that runs on");
        foreach (var name in named) Assert.Contains(name, error.details);
        Assert.Single(world.Errors, l => l.StartsWith("error: reload of scene Pond refused; the old scene runs on: ") && named.All(l.Contains));
        // Nothing of the old scene is lost, nothing of the new one is left.
        Assert.Same(scene, Scene.active);
        Assert.False(duck.isDestroyed);
        Assert.Equal(new Vector3(1, 0, 5), duck.transform.position);
        // A half-built new scene left behind would add a second Duck renderer.
        Assert.Single(Scene.FindObjectsOfType<SpriteRenderer>(), r => r.sceneObject.name == "Duck");
        // The same instance must come back, even in the row that breaks duck.svg: the loaded
        // assets were not swapped.
        Assert.Same(sprite, Assets.Load<Sprite>("sprite:duck"));
        Assert.Equal("Hello", TranslateFiles.Shipped!.entries[0].text[0]);
        world.Step(frames: 3);
        Assert.Same(scene, Scene.active);

        // Once the file is mended, the next reload takes every change.
        Edit(file, to, from);
        Assert.Null(reload.Run("Pond"));
        Assert.Equal(new Vector3(4, 2, 5), Find("Duck").transform.position);
    }

    [Fact]
    public void A_dangling_reference_names_the_object_and_the_field()
    {
        using var world = StartOnPond();
        Edit("scenes/Pond.scene.json", "\"label\": \"Hello\"", "\"label\": \"Hello\", \"text\": { \"ref\": \"Dock\" }");
        var error = new SceneReload().Run("Pond");
        Assert.NotNull(error);
        foreach (var name in new[] { "Pond.scene.json", "Sign", "text", "Dock" }) Assert.Contains(name, error.details);
        Assert.False(Find("Sign").isDestroyed);
    }

    [Fact]
    public void A_scene_that_could_not_be_opened_opens_once_mended_and_a_reload_during_a_scene_change_waits()
    {
        // StartOnPond would load the scene while it is still good; here it must be broken before
        // the first load.
        using var world = Headless.Start(seed: 3, contentPath: _content);
        Edit("scenes/Pond.scene.json", "\"sortingOrder\": 3", "\"sortingOrder\": \"high\"");
        Assert.Throws<SceneDataException>(() => SceneManager.LoadNow("Pond"));
        var reload = new SceneReload();
        var error = reload.Run("Pond");
        Assert.NotNull(error);
        Assert.False(error.overScene, "there is no old scene to show");

        Edit("scenes/Pond.scene.json", "\"sortingOrder\": \"high\"", "\"sortingOrder\": 3");
        Assert.Null(reload.Run("Pond"));
        Assert.Equal("Pond", Scene.active.name);

        // The load is only asked for here, so Run meets a scene change under way and refuses; two
        // frames let it finish, after which the same call succeeds.
        SceneManager.LoadAsync("Pond");
        error = reload.Run("Pond");
        Assert.NotNull(error);
        Assert.Contains("being opened", error.details);
        world.Step(frames: 2);
        Assert.Null(reload.Run("Pond"));
    }
}
