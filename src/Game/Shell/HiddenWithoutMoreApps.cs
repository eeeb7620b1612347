using Tovik.Engine;

namespace Tovik.Game.Shell;

/// Hides its object (the more-apps door) when the game has no cross-promotion server to ask.
public class HiddenWithoutMoreApps : Behaviour
{
    protected override void Awake()
    {
        if (!AdsData.isSet) sceneObject.SetActive(false);
    }
}
