namespace Tovik.Game.Navigation;

/// An entry of a path (or of an open list): a cell id, a world point or any object, with a cost.
/// In a path the cost is the cost from the start to this entry.
public sealed class WeightValue<T>
{
    public T value;
    public float cost;
    /// Free attachment: the graph search keeps the node index here.
    public object? data;

    public WeightValue(T value, float cost, object? data)
    {
        this.value = value;
        this.cost = cost;
        this.data = data;
    }

    public override string ToString() => $"{value} ({cost})";
}
