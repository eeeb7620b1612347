using System.Text.RegularExpressions;
using Tovik.Game.MiniGames;

namespace Tovik.Game.Tests.Scenes;

/// The Beach's clams show their pearl only when they are fully open, the state that counts for
/// the puzzle: a child who sees a pearl takes the clam for done, so the half-open clam must not
/// show one. Each clam is tapped round its whole cycle, and the picture it rests on is looked
/// at after every tap.
public partial class ClamPearlTests
{
    // A pearl is drawn with a gradient of its own, named for it, in every picture of the game.
    [GeneratedRegex("fill=\"url\\(#[^)\"]*pearl[^)\"]*\\)\"")]
    private static partial Regex PearlFill();

    [Fact]
    public void A_clam_shows_its_pearl_only_when_fully_open()
    {
        using var world = ShippedContent.AsRecorded("Beach");
        world.Step(frames: 30);
        var clams = Scene.FindObjectsOfType<TouchGameStates>();
        Assert.Equal(3, clams.Length);
        var seen = new List<string>();
        foreach (var clam in clams)
        {
            var body = clam.transform.Find("Body")!.sceneObject.GetComponent<SpriteRenderer>()!;
            for (var tap = 0; tap <= clam.states!.Length; tap++)
            {
                var open = clam.actualState == 0;
                var picture = body.sprite!.name;
                seen.Add($"{clam.sceneObject.name} state {clam.actualState}: {picture}");
                Assert.True(open == ShowsPearl(picture), $"{clam.sceneObject.name} in state {clam.actualState} ({(open ? "open" : "not open")}) rests on {picture}, which {(ShowsPearl(picture) ? "shows" : "hides")} the pearl");
                clam.OnTouch();
                world.Step(frames: 60);
            }
        }
        Assert.Contains(seen, s => s.Contains("clam_ajar"));
    }

    static bool ShowsPearl(string sprite)
    {
        var file = Path.Combine(ShippedContent.Folder, "sprites", sprite + ".svg");
        Assert.True(File.Exists(file), $"{sprite} is a picture of the game");
        return PearlFill().IsMatch(File.ReadAllText(file));
    }
}
