using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Shell;

/// A door that leads back the way the back key does: the cavern's way-out sign goes to where
/// the child came from, as the key and the corner arrow do. It aims the door on its object at
/// its first frame; the door itself is taken as any other.
public class DoorBack : Behaviour
{
    protected override void Start()
    {
        var door = GetComponent<LoadSceneOnTouch>();
        var back = BackButtonHandler.instance;
        if (door is null || back is null)
        {
            Log.Error($"{transform.Path}: a door back needs a door on its object and a back key in the scene");
            return;
        }
        door.sceneName = back.BackTo();
    }
}
