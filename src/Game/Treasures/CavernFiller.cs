using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// Switched on by the cavern's scene when the hero is in: it starts the emptying of the
/// inventory, then switches itself off again.
public class CavernFiller : Behaviour
{
    protected override void OnEnable()
    {
        var inventory = Inventory.instance;
        if (inventory is null) Log.Message($"{transform.Path}: there is no inventory to empty into the cavern");
        else inventory.StartRoutine(inventory.EmptyInventory());
        sceneObject.SetActive(false);
    }
}
