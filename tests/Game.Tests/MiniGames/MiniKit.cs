using Tovik.Game.Core;
using Tovik.Game.Tests.Core;
using Tovik.Game.Tests.Input;
using Tovik.Game.MiniGames;

namespace Tovik.Game.Tests.MiniGames;

/// Small puzzles built in code: elements one unit apart on a row, a manager over them, and
/// feedback sounds named after what they mark, so a test reads what was heard.
static class MiniKit
{
    public static Headless Start(int seed = 1) => TapKit.Start(seed);

    public static T Element<T>(string name, float x) where T : Behaviour, new()
    {
        var o = TapKit.Tappable(name, new Vector2(x, 0));
        return o.AddComponent<T>();
    }

    public static MiniGameManager Manager(string name, params GameState?[] elements)
    {
        var manager = new SceneObject(name).AddComponent<MiniGameManager>();
        manager.triggers = elements;
        manager.sounds = new[] { Sound(name + ".step", EventTime.Step), Sound(name + ".win", EventTime.Win) };
        return manager;
    }

    public static EventSound Sound(string name, EventTime time) => new() { item = Sounds.Clip(name), time = time };

    /// The names of the sounds heard since the last call.
    public static List<string> Heard(Headless world)
    {
        var names = world.Audio.Played.Select(p => p.clip.name).ToList();
        world.Audio.Played.Clear();
        return names;
    }

    public static void Tap(this Headless world, Behaviour element) => TapKit.Tap(world, element.sceneObject);

    /// A copy of the save folder of this session, to start the next one with (each test engine has
    /// a data folder of its own, gone when it closes).
    public static string KeepSaves(Headless world)
    {
        var kept = Path.Combine(Path.GetTempPath(), "tovik-kept-saves-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Path.Combine(world.PersistentDataPath, "save"), kept);
        return kept;
    }

    /// Puts saves kept from an earlier session where this session's store will look for them.
    public static void BringSaves(string kept, Headless world)
    {
        CopyFolder(kept, Path.Combine(world.PersistentDataPath, "save"));
        Directory.Delete(kept, recursive: true);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
