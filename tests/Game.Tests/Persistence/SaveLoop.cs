using System.Globalization;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Persistence;

/// The child process of the kill test: the test assembly started again by the runtime with
/// `DOTNET_STARTUP_HOOKS` naming it and `TOVIK_SAVE_LOOP` naming a persistent folder. It
/// loads the store there and then saves for ever, one count more each time, saying "saved N"
/// after each save, until it is killed.
static class SaveLoop
{
    public const string FolderVariable = "TOVIK_SAVE_LOOP";

    public static void Run(string persistentFolder)
    {
        Log.WriteToConsole = false;
        Paths.persistentDataPath = persistentFolder;
        var count = SaveScripts.GetEntry<int>("count");
        for (var i = count + 1; ; i++)
        {
            Fill(i);
            if (!SaveScripts.SaveData()) Environment.Exit(3);
            Console.Out.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// A store of a typical size for the count: fifty entries, all following from it.
    public static void Fill(int count)
    {
        SaveScripts.SetEntry("count", count);
        SaveScripts.SetEntry("Inventory_treasures", Trail(count));
        for (var i = 0; i < 48; i++) SaveScripts.SetEntry("Shell" + i.ToString(CultureInfo.InvariantCulture) + "Done", (count + i) % 3 == 0);
    }

    public static List<string> Trail(int count) => ["shell", "n" + count.ToString(CultureInfo.InvariantCulture), "star"];
}
