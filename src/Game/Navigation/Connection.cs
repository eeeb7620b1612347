namespace Tovik.Game.Navigation;

/// A way out of a graph node: the index of the node it leads to.
public class Connection
{
    public int point;

    public Connection(int point) => this.point = point;
}
