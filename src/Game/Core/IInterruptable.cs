namespace Tovik.Game.Core;

/// A behaviour another component may hold still for a while (a swaying plant while the child
/// rotates it) and let go again. Each class says what holding still means for it.
public interface IInterruptable
{
    void Pause();
    void Resume();
}
