namespace Tovik.Game.Characters;

/// A leader: the hero, or a companion that others follow in a chain.
public interface IFollowed : IAgent
{
    /// Those who follow it.
    List<IFollower> Followed { get; }
}
