using static Tovik.Tests.Shared.ShippedContentFiles;

namespace Tovik.Game.Tests.Audio;

/// Every sound the game ships starts and ends without a click: from silence and back to it, and
/// with no sharp jump in its first and last millisecond next to the sound's own steepest moment;
/// and every one is heard somewhere, named by a scene, a prefab, an animation or the code.
public class ShippedSoundTests
{
    public static TheoryData<string> Sounds => new(NamesIn("sounds", ".json"));

    const int Millisecond = 44;   // samples at 44100 Hz

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_sound_fades_in_from_silence_and_out_to_it(string sound)
    {
        using var world = Headless.Start(seed: 1, contentPath: Folder);
        var clip = Assets.Load<SoundClip>("sound:" + sound);
        Assert.NotNull(clip);
        var s = clip.samples;
        Assert.True(s.Length > 4 * Millisecond, $"{sound} is {s.Length} samples long");

        Assert.InRange(s[0], -1e-4f, 1e-4f);
        Assert.InRange(s[^1], -1e-4f, 1e-4f);
        var steepest = LargestStep(s, 1, s.Length);
        var onset = LargestStep(s, 1, Millisecond);
        var ending = LargestStep(s, s.Length - Millisecond, s.Length);
        Assert.True(onset < steepest / 10, $"{sound} starts with a jump of {onset:F4} (its steepest step is {steepest:F4})");
        Assert.True(ending < steepest / 10, $"{sound} ends with a jump of {ending:F4} (its steepest step is {steepest:F4})");
        AssertNoErrors(world, sound);
    }

    [Fact]
    public void Every_shipped_sound_is_played_by_something()
    {
        var users = new List<string>();
        foreach (var folder in new[] { "scenes", "prefabs", "anims" })
        {
            var dir = Path.Combine(Folder, folder);
            if (Directory.Exists(dir)) users.AddRange(Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories));
        }
        var code = Path.Combine(Path.GetDirectoryName(Folder)!, "src");
        users.AddRange(Directory.EnumerateFiles(code, "*.cs", SearchOption.AllDirectories));
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in users)
            foreach (System.Text.RegularExpressions.Match m in SoundName.Matches(File.ReadAllText(file)))
                named.Add(m.Groups[1].Value);

        var unused = NamesIn("sounds", ".json").Where(s => !named.Contains(s)).ToArray();
        Assert.True(unused.Length == 0, $"shipped sounds nothing plays: {string.Join(", ", unused)}");
    }

    static readonly System.Text.RegularExpressions.Regex SoundName = new("\"sound:([A-Za-z0-9_/-]+)\"");

    static float LargestStep(float[] s, int from, int to)
    {
        var largest = 0f;
        for (var i = Math.Max(1, from); i < to; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        return largest;
    }
}
