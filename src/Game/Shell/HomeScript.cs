using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Persistence;

namespace Tovik.Game.Shell;

/// The home screen's start: it opens the menu scene, or once, on the very first launch, the
/// scene shown only then (the story).
public class HomeScript : Behaviour
{
    public bool useDelay;
    public float delay = 1;
    public string menuScene = "";
    public bool once;
    public string sceneOnce = "";
    public Animator? anim;

    /// The save entry that says the first-launch scene has been shown.
    public string OnceKey => sceneObject.name + "_" + sceneOnce + "_LaunchOnce";

    protected override void Start() => anim ??= GetComponent<Animator>();

    /// Button feedback.
    public void TriggerOnPress(string trigger)
    {
        if (anim.IsPresent() && trigger.Length > 0) anim.SetTrigger(trigger);
    }

    public void BeginTransition()
    {
        if (useDelay) StartRoutine(GameActions.Timer(delay, DoTransition));
        else DoTransition();
    }

    public void DoTransition()
    {
        // A second tap while the curtain is already on its way changes nothing, not even the
        // first-launch record.
        if (Transition.instance.loading) return;
        var key = OnceKey;
        var shown = SaveScripts.GetEntry<bool>(key);
        Log.Message((shown ? "True" : "False") + " " + key);
        var scene = menuScene;
        if (sceneOnce.Length > 0 && once && !shown)
        {
            SaveScripts.SetEntry(key, true);
            SaveScripts.SaveData();
            scene = sceneOnce;
        }
        Transition.instance.LoadSceneByName_Transition(scene);
    }
}
