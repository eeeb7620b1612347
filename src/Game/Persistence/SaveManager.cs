using System.Globalization;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// The level records: per level whether it was completed, whether its companion was found and
/// which of its secondary treasures were found, and the coins of every completed level. They
/// live in the preference store (integers, an absent key reads 0), not in the save store:
///   "level_" + level + "_complet", "companion_" + level + "_complet",
///   "tresor_" + level + "_" + i + "_found" and "coins_collect".
/// A level is named by its scene's name.
///
/// Every persistent key of the game, for the next one who adds one:
///   preferences: the four above, "rateme" and "shown" (the rating prompt),
///   "secret_unlock_shown" (the secret level's card played its unlock moment: SecretCard);
///   save store (SaveScripts): mini-game manager + "Done", treasure restorer + "ShouldForce",
///   home script + "_" + its first-launch scene + "_LaunchOnce", "Inventory_treasures" (names),
///   "Inventory_coins", treasure place + "Unlocked", chest + "Coins", treasure cavern + "Done"
///   (each "+" joins a scene object's name and the suffix).
public static class SaveManager
{
    /// The four levels of the game, by their scenes' names: the secret level waits for them all,
    /// and `WipeOutDatas` removes their records. Kept by the engine: a test that names others
    /// names them for its own run only.
    public static string[] levelsName
    {
        get => EngineInstance.current.State<Levels>().names;
        set => EngineInstance.current.State<Levels>().names = value;
    }

    sealed class Levels
    {
        public string[] names = { "Beach", "Cove", "River", "Glacier" };
    }

    /// How many secondary treasure records `WipeOutDatas` removes per level.
    const int WipedTresors = 4;

    public static string LevelKey(string levelName) => "level_" + levelName + "_complet";
    public static string CompanionKey(string levelName) => "companion_" + levelName + "_complet";
    public static string TresorKey(string levelName, int index) =>
        "tresor_" + levelName + "_" + index.ToString(CultureInfo.InvariantCulture) + "_found";
    public const string CoinsKey = "coins_collect";

    public static bool IsLevelComplet(string levelName) => Prefs.GetInt(LevelKey(levelName)) > 0;

    public static bool IsCompanionGet(string levelName) => Prefs.GetInt(CompanionKey(levelName)) > 0;

    public static int CoinsGet() => Prefs.GetInt(CoinsKey);

    /// Records a completed level. The companion and treasure flags take this run's values: a
    /// treasure found in an earlier run and missed this time reads as not found. The coins add up.
    public static void CompletLevel(string levelName, bool getCompanion, bool[]? secondTresorsGet, int coins)
    {
        Prefs.SetInt(LevelKey(levelName), 1);
        Prefs.SetInt(CompanionKey(levelName), getCompanion ? 1 : 0);
        Prefs.SetInt(CoinsKey, coins + CoinsGet());
        if (secondTresorsGet is not null)
            for (var i = 0; i < secondTresorsGet.Length; i++)
                Prefs.SetInt(TresorKey(levelName, i), secondTresorsGet[i] ? 1 : 0);
        Prefs.Save();
    }

    /// Records a find made in a level already complete, at once: a record only ever goes from 0
    /// to 1. False when it was set already.
    public static bool RecordFind(string key)
    {
        if (Prefs.GetInt(key) > 0) return false;
        Prefs.SetInt(key, 1);
        return true;
    }

    /// Adds coins earned in a level already complete to the coin total.
    public static void AddCoins(int coins)
    {
        if (coins <= 0) return;
        Prefs.SetInt(CoinsKey, CoinsGet() + coins);
    }

    /// True when every level of `levelsName` is complete.
    public static bool IsSecretLevelAvalaible()
    {
        var all = true;
        foreach (var level in levelsName) all &= IsLevelComplet(level);
        return all;
    }

    /// Removes the records of the levels of `levelsName` and the coin total.
    public static void WipeOutDatas()
    {
        Prefs.DeleteKey(CoinsKey);
        foreach (var level in levelsName)
        {
            Prefs.DeleteKey(LevelKey(level));
            Prefs.DeleteKey(CompanionKey(level));
            for (var i = 0; i < WipedTresors; i++) Prefs.DeleteKey(TresorKey(level, i));
        }
    }
}
