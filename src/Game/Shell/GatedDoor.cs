using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Shell;

/// A door for grown-ups: a tap shows the parental gate, and the right answer opens `sceneName`
/// behind the curtain. Without a gate in the scene the door stays shut (and says so): what is
/// behind it is not for a child's tap.
public class GatedDoor : Touchable
{
    public ParentalCheckManager? gate;
    public string sceneName = "";

    ParentalCheckManager.ControlCheck? _passed;

    protected override void Start()
    {
        SetState(Core.GameMode.States.PlayMode);
        base.Start();
    }

    // A stray ball must not knock on it.
    public override bool reactsToStrikes => false;

    public override bool OnTouch()
    {
        if (!gate.IsPresent())
        {
            Log.ErrorOnce($"gated-door-{sceneObject.name}", $"{transform.Path}: the door to \"{sceneName}\" has no parental gate; it stays shut");
            return false;
        }
        gate.NewControl(_passed ??= Passed);
        return false;
    }

    void Passed(bool pass)
    {
        if (pass) Transition.instance.LoadSceneByName_Transition(sceneName);
    }
}
