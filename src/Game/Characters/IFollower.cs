namespace Tovik.Game.Characters;

/// A character that follows a leader.
public interface IFollower : IAgent
{
    IFollowed? Target { get; set; }
    /// Whether it follows now.
    bool Following { get; set; }
}
