/*
 * Loads the scene named in `sceneToLoad`, on a timer begun in `Start` or by a direct call; both
 * end in `LoadScene`, which logs and refuses an unknown name.
 */
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// A plain change of scene without a curtain, at once or after `time` seconds.
public class SwitchScene : Behaviour
{
    public string sceneToLoad = "";
    public bool byTime;
    public float time = 1;

    protected override void Start()
    {
        if (!byTime) return;
        Log.Message("Timer Loading Scene Started");
        StartRoutine(GameActions.Timer(time, LoadScene));
    }

    public void LoadSceneByName(string name)
    {
        // `LoadScene` reads the field only when it runs, so a timer still pending would load this
        // name too.
        sceneToLoad = name;
        LoadScene();
    }

    public void LoadScene()
    {
        Log.Message("Loading Scene");
        if (!SceneManager.Exists(sceneToLoad))
        {
            Log.Error($"the scene \"{sceneToLoad}\" does not exist");
            return;
        }
        SceneManager.LoadAsync(sceneToLoad);
    }
}
