using Tovik.Engine;

namespace Tovik.Game.Shell;

/// A pop-up the back key closes: while it is open it is on the back-key stack; the key switches
/// `onBackButton_Enable` on and `onBackButton_Disable` off (its own object among them closes it).
public class PopUp_Back : Behaviour
{
    public SceneObject[] onBackButton_Enable = Array.Empty<SceneObject>();
    public SceneObject[] onBackButton_Disable = Array.Empty<SceneObject>();
    /// A method called on `callTarget` as well (a map that closes itself with its animation).
    public SceneObject? callTarget;
    public string callMethod = "";

    protected override void OnEnable() => BackButtonHandler.instance?.Push(this);

    protected override void OnDisable() => BackButtonHandler.instance?.Pop(this);

    public void OnBackButton()
    {
        foreach (var o in onBackButton_Enable)
            if (o.IsPresent()) o.SetActive(true);
        foreach (var o in onBackButton_Disable)
            if (o.IsPresent()) o.SetActive(false);
        if (callTarget.IsPresent() && callMethod.Length > 0) callTarget.SendMessage(callMethod, requireReceiver: true);
    }
}
