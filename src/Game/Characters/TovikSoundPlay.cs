using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Passes the footfall events of an animation on a child object to the hero's ground sounds.
public class TovikSoundPlay : Behaviour
{
    public TovikAgent? agent;

    public void PlaySoundLocation()
    {
        if (agent.IsPresent()) agent.PlaySoundLocation();
    }
}
