using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Tests.Core;
using Tovik.Game.MiniGames;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

/// A treasure cavern built in code: places on a row above the hero (inactive until filled),
/// chests on a row below him whose fill states set the triggers "state0", "state1", ..., a coin
/// template, the hero steering, an inventory, and a filler to switch on. Sounds are named after
/// their moment ("step", "win", "chest"); winning shows "Banner", a finished cavern at load shows
/// "Trophy".
sealed class CavernKit
{
    public static readonly Vector2 HeroAt = new(-4, 0);

    const string ChestController = """
    {
      "parameters": [
        { "name": "state0", "type": "trigger" }, { "name": "state1", "type": "trigger" },
        { "name": "state2", "type": "trigger" }, { "name": "state3", "type": "trigger" }
      ],
      "states": [ { "name": "still", "clip": "still" } ],
      "clips": { "still": { "length": 1 } }
    }
    """;

    public readonly TreasureCavern cavern;
    public readonly Inventory inventory;
    public readonly TovikAgent hero;
    public readonly SceneObject[] places;
    public readonly TreasureChest[] chests;
    public readonly SceneObject banner, trophy, filler;

    /// `chests`: the thresholds of each chest (an empty array: a chest without states); a chest
    /// named "X" gets `chestSuffix` after its name.
    public CavernKit(string[] placeTypes, int[][] chests, string cavernName = "Cavern", string chestSuffix = "")
    {
        hero = new SceneObject("Tovik").AddComponent<TovikAgent>();
        hero.transform.position = new Vector3(HeroAt, 0);
        hero.SetMainControl();

        var cave = new SceneObject(cavernName);
        cave.AddComponent<LayerSwitch>();
        cavern = cave.AddComponent<TreasureCavern>();

        places = new SceneObject[placeTypes.Length];
        cavern.treasures = new EventTyped[placeTypes.Length];
        for (var i = 0; i < placeTypes.Length; i++)
        {
            var place = new SceneObject(placeTypes[i] + "Place" + i);
            place.transform.SetParent(cave.transform);
            place.transform.position = new Vector3(2 * i, 3, 1);
            place.AddComponent<SpriteRenderer>().sortingLayerName = "Default";
            place.SetActive(false);
            places[i] = place;
            cavern.treasures[i] = new EventTyped { item = place, trigger = placeTypes[i] };
        }

        this.chests = new TreasureChest[chests.Length];
        for (var c = 0; c < chests.Length; c++)
        {
            var chest = new SceneObject("Chest" + (char)('A' + c) + chestSuffix);
            chest.transform.SetParent(cave.transform);
            chest.transform.position = new Vector3(3 * c, -3, 0);
            chest.AddComponent<Animator>().controller = AnimatorController.Parse(ChestController, "chest");
            var box = chest.AddComponent<TreasureChest>();
            box.chestStates = chests[c].Select((t, s) => new EventAnimationDelayed { trigger = "state" + s, delay = t }).ToArray();
            this.chests[c] = box;
        }
        cavern.chests = this.chests;

        var coin = new SceneObject("Coin");
        coin.AddComponent<SpriteRenderer>();
        coin.SetActive(false);
        cavern.type = new EventTyped { item = coin, trigger = "Coin" };

        banner = Hidden("Banner");
        trophy = Hidden("Trophy");
        cavern.winActions = new[] { new EventAnimation { item = banner, trigger = "enable" } };
        cavern.restoreActions = new[] { new EventAnimation { item = trophy, trigger = "enable" } };
        cavern.sounds = new[]
        {
            new EventSound { item = Sounds.Clip("step"), time = EventTime.Step },
            new EventSound { item = Sounds.Clip("win"), time = EventTime.Win },
            new EventSound { item = Sounds.Clip("chest"), time = EventTime.Chest },
        };

        inventory = new SceneObject("Inventory").AddComponent<Inventory>();
        filler = Hidden("Filler");
        filler.AddComponent<CavernFiller>();
    }

    static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// The hero comes in: the filler is switched on.
    public void Fill() => filler.SetActive(true);

    public static int CoinsFlying() =>
        Scene.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Count(r => r.sceneObject.name == "Coin(Clone)" && r.sceneObject.IsPresent());

    /// Which chest triggers are set now; they are cleared, so the next call tells what came since.
    public static string Triggers(TreasureChest chest)
    {
        var animator = chest.GetComponent<Animator>()!;
        var set = new List<string>();
        for (var s = 0; s < 4; s++)
        {
            if (!animator.IsTriggerSet("state" + s)) continue;
            set.Add("state" + s);
            animator.ResetTrigger("state" + s);
        }
        return string.Join(",", set);
    }
}
