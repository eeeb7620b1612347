namespace Tovik.Game.MiniGames;

/// A piece of a mini-game: a touch or drag element, or a whole mini-game that is one step of a
/// bigger one. It reports its steps to the manager that listed it.
public interface IMiniGameElement
{
    /// The manager this element reports to.
    void SetTarget(MiniGameManager g);

    /// Shows the element solved, without play: the mini-game was solved in an earlier session.
    void Restore();
}
