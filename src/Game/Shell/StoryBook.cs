using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Shell;

/// A picture story told page by page: a tap anywhere turns the page, and after the last one the
/// story goes on to `nextScene` behind the curtain. `Skip` goes there at once. Each page is the
/// picture, its characters (animated objects that start their motions when the page shows) and
/// a caption for the grown-up reading along.
public class StoryBook : Touchable
{
    public SceneObject[] pages = Array.Empty<SceneObject>();
    public string nextScene = "";
    /// Seconds a page stays at least, so one eager tap does not skip two pages.
    public float minimumPageTime = 0.6f;
    public int page;

    float _shownAt;
    // Every page is open through the first frame, hidden again before it is drawn.
    bool _opening;

    protected override void Start()
    {
        SetState(Core.GameMode.States.PlayMode);
        base.Start();
        // Each page is opened on the first frame, so that what its characters and its caption
        // set up the first time they show (and their own first frame) is done before the child
        // turns to it, and turning a page costs nothing more.
        foreach (var p in pages)
            if (p.IsPresent()) p.SetActive(true);
        _opening = true;
        page = 0;
        _shownAt = Time.time;
    }

    protected override void LateUpdate()
    {
        if (!_opening) return;
        _opening = false;
        Show(page);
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
