using Tovik.Engine;

namespace Tovik.Game.Shell;

/// One banner of the more-apps page: hidden until the page gives it an address, then a tap
/// opens that address, only through the parental gate. Without a gate the tap is refused: a
/// child's tap must never leave the game.
public class AdsLink : Behaviour
{
    public string _url = "";
    public bool veryDisable = true;
    public ParentalCheckManager? parentalControl;

    ParentalCheckManager.ControlCheck? _passed;

    /// The address the banner opens; giving it one shows the banner.
    public string url
    {
        get => _url;
        set
        {
            _url = value ?? "";
            veryDisable = false;
            sceneObject.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        if (veryDisable) sceneObject.SetActive(false);
    }

    /// Bound to the banner's button in the scene data.
    public void OnTouch()
    {
        if (!parentalControl.IsPresent())
        {
            Log.Error($"{transform.Path}: the banner has no parental gate; \"{_url}\" is not opened");
            return;
        }
        parentalControl.NewControl(_passed ??= OnControlPass);
    }

    public void OnControlPass(bool pass)
    {
        if (pass) Application.OpenUrl(_url);
    }
}
