namespace Tovik.Game.Navigation;

/// A node of a search tree: its value with its cost from the start, and where it was reached from
/// on the best way found so far (none at the start).
public class Node<T>
{
    public WeightValue<T> node;
    public Node<T>? from;

    public Node(WeightValue<T> node, Node<T>? from)
    {
        this.node = node;
        this.from = from;
    }
}
