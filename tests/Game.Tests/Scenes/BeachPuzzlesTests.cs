/*
 * Runs two worlds one after the other. The first replays a recording, checks the puzzles, their
 * scene objects, the sounds and the save file, then hands its saves on as the string KeepSaves
 * returns. The second puts them in place with BringSaves before it loads the Beach, so what it
 * finds solved comes from the saves. The first world is disposed before the second starts, and
 * both are asked about the same Puzzles list.
 */
using Tovik.Game.Input;
using Tovik.Game.MiniGames;
using static Tovik.Game.Tests.MiniGames.MiniKit;

namespace Tovik.Game.Tests.Scenes;

/// The shipped recording that solves every puzzle of the Beach, played through the real touch
/// dispatch; then the game is started again on the same saves and finds them all solved.
public class BeachPuzzlesTests
{
    static readonly string[] Puzzles = { "Beach Clams", "Beach Star Spot", "Beach Drum", "Beach Lanterns", "Beach Festival" };

    static MiniGameManager Puzzle(string name) => SceneObject.Find(name)!.GetComponent<MiniGameManager>()!;

    [Fact]
    public void The_recorded_play_solves_every_puzzle_and_the_next_game_finds_them_solved()
    {
        string saves;
        using (var world = ShippedContent.BeachAsRecorded())
        {
            ShippedContent.Play("beach-puzzles");
            world.StepUntil(() => !TouchEventManager.instance!.isReplaying, maxFrames: 60 * 40);
            world.Step(frames: 60);

            Assert.All(Puzzles, p => Assert.True(Puzzle(p).Win, $"{p} is solved"));
            Assert.False(SceneObject.Find("Starfish")!.activeSelf, "the starfish went into its dent");
            Assert.True(SceneObject.Find("Beach Star Spot/Placed")!.activeSelf);
            Assert.Contains(world.Audio.Played, p => p.clip.name == "mg_fanfare");
            // Five puzzles are won, yet the fanfare may sound only once in the whole play.
            Assert.Single(world.Audio.Played, p => p.clip.name == "mg_fanfare");
            var files = Directory.GetFiles(Path.Combine(world.PersistentDataPath, "save"));
            Assert.Single(files);
            // The whole name must parse as an int, so a file with an extension such as 12.json
            // would fail.
            Assert.True(int.TryParse(Path.GetFileName(files[0]), out _), $"{files[0]} is named by a number");
            Assert.Empty(world.Errors);
            saves = KeepSaves(world);
        }

        using (var world = ShippedContent.Start(seed: 8))
        {
            BringSaves(saves, world);
            world.LoadScene("Beach");
            world.Step(frames: 120);
            Assert.All(Puzzles, p => Assert.True(Puzzle(p).Win, $"{p} is still solved"));
            Assert.All(new[] { "Clam 1", "Clam 2", "Clam 3" }, c => Assert.False(SceneObject.Find(c)!.GetComponent<TouchGameStates>()!.enabled));
            Assert.False(SceneObject.Find("Starfish")!.activeSelf);
            Assert.True(SceneObject.Find("Beach Star Spot/Placed")!.activeSelf);
            Assert.True(SceneObject.Find("Beach Festival/Banner")!.transform.localPosition.Y > 3, "the festival flag is up");
            Assert.All(new[] { "Lantern 1", "Lantern 2", "Lantern 3" }, l => Assert.True(SceneObject.Find(l)!.GetComponent<TouchGameTimed>()!.win));
            // Finding a puzzle solved must be silent: 120 frames after the load neither win sound
            // has played.
            Assert.DoesNotContain(world.Audio.Played, p => p.clip.name is "mg_win" or "mg_fanfare");
            Assert.Empty(world.Errors);
        }
    }
}
