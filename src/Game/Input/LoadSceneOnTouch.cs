using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A door to another scene (the cave mouth to the treasure cavern, its way back, a level's card):
/// a tap opens it behind the curtain.
public class LoadSceneOnTouch : Touchable
{
    public string sceneName = "";

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    // A door leaves the level.
    public override bool reactsToStrikes => false;

    public override bool OnTouch()
    {
        if (!SceneManager.Exists(sceneName))
        {
            Log.ErrorOnce($"door-{sceneName}", $"{transform.Path}: there is no scene \"{sceneName}\" to open");
            return false;
        }
        Shell.Transition.instance.LoadSceneByName_Transition(sceneName);
        return false;
    }
}
