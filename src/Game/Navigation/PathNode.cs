namespace Tovik.Game.Navigation;

/// A node of a navigation graph with its ways out.
public class PathNode<T>
{
    public List<T> connection = new();
}
