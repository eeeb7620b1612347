/*
 * Reads scene files with SceneFileCheck, which collects faults in a list where
 * SceneManager.LoadNow throws at the first. One test takes the rows of BrokenSceneTests.Cases and
 * holds the first fault to the text a load would give; the other reads a file with several faults
 * and compares the whole list and the objects built. An engine must be started first, because the
 * check uses its registered component types and asset loaders. The journal shows that nothing
 * wakes.
 */
using static Tovik.Engine.Tests.Content.SceneFixtures;

namespace Tovik.Engine.Tests.Content;

/// A file read for a check tells every fault a load would stop at, goes on past each, and
/// builds what it can without waking any of it.
public class SceneFileCheckTests
{
    [Theory]
    [MemberData(nameof(BrokenSceneTests.Cases), MemberType = typeof(BrokenSceneTests))]
    public void The_first_fault_is_the_one_a_load_stops_at(string fault, string scene, string? prefab, string expected)
    {
        using var content = new TempContent().Scene("Broken", scene);
        if (prefab is not null) content.Prefab("p", prefab);
        using var world = FixtureContent.Start(content.Folder);
        Journal.Clear();

        // Read takes the path of a file, not a scene name as LoadNow does, and returns normally
        // however broken the file is. Only the first fault is compared, as more may follow it.
        using var check = SceneFileCheck.Read(Path.Combine(content.Folder, "scenes", "Broken.scene.json"));

        Assert.NotEmpty(check.faults);
        var first = check.faults[0].Message;
        Assert.True(first.StartsWith(expected, StringComparison.Ordinal), $"{fault}:\n  got      {first}\n  expected {expected}...");
        Assert.Empty(Journal);
    }

    [Fact]
    public void Every_fault_is_told_in_file_order_and_the_rest_is_built_asleep()
    {
        // Island and Rock have faults of several kinds, while Shore has none and shows what a good
        // object looks like after the check.
        const string scene = """
            { "objects": [
              { "name": "Island", "components": [ { "type": "Chest", "bounceHeigth": 1, "sound": "sound:nothing" } ],
                "children": [ { "name": "Palm", "components": [ { "type": "Chets" } ] } ] },
              { "name": "Rock", "postion": [1, 2], "components": [ { "type": "Chest", "other": { "ref": "Nowhere" }, "sound": "sound:nothing" } ] },
              { "name": "Shore", "components": [ { "type": "Chest", "bounceHeight": 2, "sound": "sound:click" } ] }
            ] }
            """;
        using var content = new TempContent().Scene("Many", scene);
        using var world = FixtureContent.Start(content.Folder);
        Journal.Clear();

        var path = Path.Combine(content.Folder, "scenes", "Many.scene.json");
        // The inner block disposes of the check before the last assertions, so they also cover
        // what disposal does.
        using (var check = SceneFileCheck.Read(path))
        {
            // File order holds within two rounds. Unknown fields, types and keys come first,
            // through Island, Palm and Rock; missing assets and dangling references follow,
            // starting again at Island. The missing sound is a fault here, though a load only logs
            // it.
            Assert.Equal(new[]
            {
                "Many.scene.json: Island: component Chest: field \"bounceHeigth\": no such field (fields: bounceHeight, sound, other, seenInAwake)",
                "Many.scene.json: Island/Palm: components[0]: unknown component type \"Chets\" (did you mean Chest?)",
                "Many.scene.json: Rock: unknown key \"postion\" (did you mean \"position\"?) (keys: name, tag, layer, active, position, rotation, scale, components, children, prefab, override)",
                "Many.scene.json: Island: component Chest: field \"sound\": missing sound:nothing: no sound \"nothing\"",
                "Many.scene.json: Rock: component Chest: field \"other\": dangling reference \"Nowhere\": no object \"Nowhere\" under the top of the scene (there: Island, Rock, Shore)",
                // The same missing sound is told wherever it is used, not only where first loaded.
                "Many.scene.json: Rock: component Chest: field \"sound\": missing sound:nothing: no sound \"nothing\"",
            }, check.faults.Select(f => f.Message));

            Assert.Equal(new[] { "Island", "Rock", "Shore" }, check.roots.Select(r => r.name));
            var shore = check.roots[2].GetComponent<Chest>()!;
            Assert.Equal(2, shore.bounceHeight);
            Assert.NotNull(shore.sound);
            // Palm is built although its only component has an unknown type, so a bad component
            // does not cost the object.
            Assert.Equal("Island/Palm", SceneFileCheck.PathOf(check.roots[0].transform.children[0].sceneObject));
            // Tells what the file asks for, which is active, even though the object is kept
            // asleep.
            Assert.True(SceneFileCheck.IsActiveAsWritten(check.roots[0]));
            Assert.Empty(Journal);
        }
        // Nothing of the checked file reaches the running scene, before or after.
        Assert.Equal(new[] { "Main Camera" }, Scene.active.roots.Select(r => r.name));
        // A frame is run so that anything left behind would wake. Chest also logs OnDisable and
        // OnDestroy, so the empty journal shows that disposal called neither.
        world.Step();
        Assert.Empty(Journal);
    }
}
