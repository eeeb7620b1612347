using Tovik.Engine;

namespace Tovik.Game.Shell;

/// For a button of a menu: switches some objects on and others off (a confirmation that opens,
/// a message that shows).
public class ShowHide : Behaviour
{
    public SceneObject[] show = Array.Empty<SceneObject>();
    public SceneObject[] hide = Array.Empty<SceneObject>();

    public void Apply()
    {
        foreach (var o in hide)
            if (o.IsPresent()) o.SetActive(false);
        foreach (var o in show)
            if (o.IsPresent()) o.SetActive(true);
    }
}
