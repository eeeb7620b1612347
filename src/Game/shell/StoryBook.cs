using Tovik.Engine;
using Tovik.Input;

namespace Tovik.Shell;

/// A picture story told page by page: a tap anywhere turns the page, and after the last one the
/// story goes on to `nextScene` behind the curtain. `Skip` goes there at once.
public class StoryBook : Touchable
{
    public SceneObject[] pages = Array.Empty<SceneObject>();
    public string nextScene = "";
    /// Seconds a page stays at least, so one eager tap does not skip two pages.
    public float minimumPageTime = 0.6f;
    public int page;

    float _shownAt;

    protected override void Start()
    {
        SetState(Core.GameMode.States.PlayMode);
        base.Start();
        Show(0);
    }

    public override bool OnTouch()
    {
        if (Time.time - _shownAt < minimumPageTime) return false;
        if (page + 1 < pages.Length) Show(page + 1);
        else Skip();
        return false;
    }

    public void Skip() => Transition.instance.LoadSceneByName_Transition(nextScene);

    void Show(int index)
    {
        page = index;
        _shownAt = Time.time;
        for (var i = 0; i < pages.Length; i++)
            if (pages[i].IsPresent()) pages[i].SetActive(i == index);
    }
}
