/*
 * Runs the level checker over small faulty fixtures and over the shipped content, and compares
 * what it reports. Some tests call LevelChecker through Check and read the findings; others go
 * through LevelCheckCommand.Run, as the command line does, and read its exit code and its two
 * writers. Fixture turns a short name into a full path and Line strips that path from a finding
 * again, so the expected texts hold on any machine.
 */
using Tovik.Tests.Shared;

namespace Tovik.LevelCheck.Tests;

/// Each fixture under Fixtures/ shows one kind of fault and gets its one line; the clean one
/// and every shipped scene and prefab get none.
public class LevelCheckTests
{
    /// <summary>
    /// The fixtures are looked up beside the built tests, not in the source tree, so a new one has
    /// to be copied there by the build.
    /// </summary>
    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    static string Fixture(string name) => Path.Combine(Fixtures, name);

    /// <summary>
    /// References are resolved against the shipped content even for a fixture, so a sprite, sound
    /// or prefab counts as missing only if the game itself lacks it.
    /// </summary>
    static IReadOnlyList<Finding> Check(params string[] files) => LevelChecker.Check(files, ShippedContentFiles.Folder);

    // What follows "FILE: " on the line.
    static string Line(Finding f) => f.ToString()[(f.file.Length + 2)..];

    /// <summary>
    /// Each row gives a fixture and the start of its only line. In the SmallTap row 0.5 units are
    /// 36 px, which makes 72 px a unit, so a fingertip of 44 px needs about 0.61 units.
    /// </summary>
    public static TheoryData<string, string> OneFault => new()
    {
        { "UnknownComponent.scene.json", "Shell: components[1]: unknown component type \"PlayAudioTuch\" (did you mean PlayAudioTouch?)" },
        { "UnknownField.scene.json", "Shell: component PlayAudioTouch: field \"pitchMinn\": no such field" },
        { "WrongType.scene.json", "Shell: component PlayAudioTouch: field \"pitchMin\": expected a number, got the string \"low\"" },
        { "DanglingReference.scene.json", "Shell: component SendMessage: field \"target\": dangling reference \"Nobody\"" },
        { "MissingSprite.scene.json", "Shell: component SpriteRenderer: field \"sprite\": missing sprite:beach/no_such_shell" },
        { "MissingSound.scene.json", "Shell: component PlayAudioTouch: field \"clip\": missing sound:no_such_sound" },
        { "MissingAnimation.scene.json", "Shell: component Animator: field \"controller\": missing anim:no_such_anim" },
        { "MissingTranslation.scene.json", "Words/Title: component Translation: field \"label\": translation key \"No such words\" is not in translations.json" },
        { "NoCollider.scene.json", "Shell: tappable (PlayAudioTouch) but it has no collider, so no tap reaches it" },
        { "OverlappingTaps.scene.json", "Shell: tap area overlaps that of Other Shell" },
        { "SmallTap.scene.json", "Shell: tap area 36 x 36 px at 1280x720 (0.5 x 0.5 units) is smaller than a fingertip (44 px)" },
        { "StrandedGround.scene.json", "Grid: walkable ground of 4 cells from cell (9, 1) at (3.5, -1.5) does not reach a jetty" },
        { "TreasureWithoutPlace.scene.json", "Banana: treasure \"durian\" has no place in the cavern" },
        { "Orchard.scene.json", "the level is missing from the level select: no card in LevelSelect opens \"Orchard\"" },
        { "BrokenGrid.scene.json", "Grid: component NavGrid: the legend has no area for '?'" },
        { "BrokenJson.scene.json", "invalid JSON at line 5, position 5" },
        { "MissingPrefab.scene.json", "Lantern: prefab \"no_such_lantern\": no_such_lantern.prefab.json: no such prefab" },
        { "SmallButton.scene.json", "Screen/Tiny: button 30 x 60 px at 1280x720 is smaller than a fingertip (44 px)" },
        { "UnansweredCall.scene.json", "Sign: component SendMessage: field \"toCall\": nothing on Palm has a method Dance" },
        { "UnansweredClick.scene.json", "Screen/Back: component UiButton: field \"clickActions\"[0]: nothing on Back Key has a method GoBack" },
        { "prefabs/SilentBell.prefab.json", "Silent Bell: component PlayAudioTouch: field \"clip\": missing sound:no_such_bell" },
    };

    [Theory]
    [MemberData(nameof(OneFault))]
    public void A_fixture_with_one_fault_gets_its_one_line(string fixture, string line)
    {
        var findings = Check(Fixture(fixture));

        // Single fails on a second finding as well as on none, so a fixture must be free of side
        // faults, warnings included.
        var only = Assert.Single(findings);
        Assert.Equal(Fixture(fixture), only.file);
        // Only the start is compared, which leaves the checker free to add a hint after it.
        Assert.StartsWith(line, Line(only));
    }

    [Fact]
    public void Every_fault_of_a_file_is_told_not_only_the_first()
    {
        // The order counts too: both faults of Shell come before that of Bell.
        var lines = Check(Fixture("ManyFaults.scene.json")).Select(Line).ToArray();

        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Shell: component PlayAudioTouch: field \"pitchMinn\": no such field", lines[0]);
        Assert.StartsWith("Shell: component PlayAudioTouch: field \"clip\": missing sound:no_such_sound", lines[1]);
        Assert.StartsWith("Bell: component SendMessage: field \"target\": dangling reference \"Nobody\"", lines[2]);
    }

    [Fact]
    public void An_animation_a_tap_or_a_record_asks_for_is_in_the_target_controller()
    {
        var lines = Check(Fixture("MissingTrigger.scene.json")).Select(Line).ToArray();

        // Whole lines are compared here, so nothing may follow them. The [1] counts from 0 and
        // means the second entry of enableEvent.
        Assert.Equal(new[]
        {
            "Clam: component PlayAnimationTouch: field \"nameAnimationTrigger\": animation \"Dance\" is not a trigger of anim:clam on Clam",
            "Clam: component ActionOnEnable: field \"enableEvent\"[1]: animation \"Sing\" is not a trigger of anim:clam on Clam",
        }, lines);
    }

    /// <summary>
    /// One faulty file among clean ones is enough for the faulty code, and a folder is as good an
    /// argument as a file: "prefabs" fails through the fixtures inside it.
    /// </summary>
    public static TheoryData<string[], int> ExitCodes => new()
    {
        { new[] { "Clean.scene.json" }, LevelCheckCommand.Clean },
        { new[] { "OverlappingTaps.scene.json", "SmallTap.scene.json" }, LevelCheckCommand.Faulty },
        { new[] { "Clean.scene.json", "NoCollider.scene.json" }, LevelCheckCommand.Faulty },
        { new[] { "prefabs" }, LevelCheckCommand.Faulty },
    };

    [Theory]
    [MemberData(nameof(ExitCodes))]
    public void Exits_0_when_clean_or_only_warned_and_1_on_a_fault(string[] fixtures, int code)
    {
        var output = new StringWriter();
        var args = new[] { "--content", ShippedContentFiles.Folder }.Concat(fixtures.Select(Fixture)).ToArray();

        Assert.Equal(code, LevelCheckCommand.Run(args, output, TextWriter.Null));
        // An exit code of 0 still allows output, as long as each line is a warning. The length
        // test passes over the empty piece that Split leaves after the last line break.
        if (code == LevelCheckCommand.Clean) Assert.DoesNotContain(output.ToString().Split('\n'), l => l.Length > 0 && !l.Contains(": warning: "));
    }

    [Fact]
    public void A_folder_stands_for_every_scene_and_prefab_under_it()
    {
        var output = new StringWriter();

        LevelCheckCommand.Run(new[] { "--content", ShippedContentFiles.Folder, Fixtures }, output, TextWriter.Null);

        // Each line is cut before its first ".json" and repeats are merged, which leaves one path
        // per reported file; the names expected below lack the ending for that reason. A line
        // without ".json" would make the slice throw.
        var files = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.IndexOf(".json", StringComparison.Ordinal)]).Distinct().ToArray();
        // This one lies in a subfolder, so finding it shows that the search goes down the tree.
        Assert.Contains(Path.Combine(Fixtures, "prefabs", "SilentBell.prefab"), files);
        Assert.Contains(Path.Combine(Fixtures, "StrandedGround.scene"), files);
        // Clean is searched as well but has nothing to report, so its name must not turn up.
        Assert.DoesNotContain(Path.Combine(Fixtures, "Clean.scene"), files);
    }

    /// <summary>
    /// In order: no arguments, an unknown option before a good file, a file that does not exist,
    /// --content without its folder, and a path that is neither a scene nor a prefab.
    /// </summary>
    public static TheoryData<string[]> BadCommandLines => new()
    {
        Array.Empty<string>(),
        new[] { "--strict", "Clean.scene.json" },
        new[] { "No Such Level.scene.json" },
        new[] { "--content" },
        new[] { "../LevelCheck.Tests.dll" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_the_usage(string[] args)
    {
        var errors = new StringWriter();
        // Options pass through as they are and the rest become paths under Fixtures, so the "../"
        // row points at the folder that holds Fixtures.
        var inFixtures = args.Select(a => a.StartsWith("--", StringComparison.Ordinal) ? a : Fixture(a)).ToArray();

        // The usage belongs on the error writer; normal output is discarded here.
        Assert.Equal(LevelCheckCommand.BadCommandLine, LevelCheckCommand.Run(inFixtures, TextWriter.Null, errors));
        Assert.Contains("usage: LevelCheck", errors.ToString());
    }

    [Fact]
    public void Every_shipped_scene_and_prefab_is_clean()
    {
        var files = new[] { "scenes", "prefabs" }
            .Select(f => Path.Combine(ShippedContentFiles.Folder, f))
            .Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFiles(f, "*.json", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal)
            .ToArray();
        // Without this, a wrong content folder would give no files, no faults and a pass.
        Assert.NotEmpty(files);

        // Warnings are left out, so shipped content may carry them and still pass.
        var faults = Check(files).Where(f => !f.warning).Select(f => f.ToString()).ToArray();

        // The faults are joined into the message so that a failure lists them all at once.
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }
}
