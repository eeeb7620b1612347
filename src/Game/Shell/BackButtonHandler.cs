using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// The back key: it closes the pop-up opened last, and with none open it leaves the scene for
/// `loadOnBack` (or, with none, quits). Each scene has its own; only the current one acts.
public class BackButtonHandler : Behaviour
{
    public string loadOnBack = "";
    /// Leave for the scene the child came from (the treasure cavern is reached from the level
    /// select and from the levels' cave mouths); `loadOnBack` when there is none.
    public bool backWhereFrom;
    public List<PopUp_Back>? stack;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<BackButtonHandler> Live => EngineInstance.current.State<Slot<BackButtonHandler>>();

    public static BackButtonHandler? instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = Scene.FindObjectOfType<BackButtonHandler>();
            return Live.value;
        }
    }

    protected override void Awake()
    {
        if (!Live.value.IsPresent()) Live.value = this;
        stack ??= new List<PopUp_Back>();
        StartRoutine(Watch());
    }

    public void Push(PopUp_Back popUp) => (stack ??= new List<PopUp_Back>()).Add(popUp);

    public void Pop(PopUp_Back popUp) => stack?.Remove(popUp);

    IEnumerator Watch()
    {
        while (true)
        {
            // A handler left over in the scene beside the current one does not act twice.
            if (PointerInput.GetKeyDown(Key.Back) && ReferenceEquals(instance, this)) Back();
            yield return null;
        }
    }

    /// What the back key does, for an on-screen back arrow too.
    public void Back()
    {
        var n = stack?.Count ?? 0;
        if (n > 0)
        {
            var top = stack![n - 1];
            if (top.IsPresent()) top.OnBackButton();
            if (stack.Count == n) stack.RemoveAt(n - 1);
            return;
        }
        if (loadOnBack.Length == 0)
        {
            Log.Message("Quit");
            Application.Quit();
            return;
        }
        var transition = Transition.instance;
        // A change under way takes no other (and the way back is looked up only when it is taken).
        if (transition.loading) return;
        transition.LoadSceneByName_Transition(BackTo());
    }

    /// The scene the back key leads to when no pop-up is open.
    public string BackTo()
    {
        if (!backWhereFrom) return loadOnBack;
        var from = SceneManager.previousSceneName;
        var here = SceneManager.activeSceneName;
        return !string.IsNullOrEmpty(from) && from != here && SceneManager.Exists(from) ? from : loadOnBack;
    }
}
