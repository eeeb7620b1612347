namespace Tovik.Game.Navigation.CustomSpace;

/// An edge of a navigation mesh's graph. `name` is the area the edge crosses: it is what an agent's
/// allowed areas are checked against. `value` travels with the edge; the search does not read it.
public class CustomConnection : Connection
{
    public string name;
    public int value;

    public CustomConnection(int point, string name, int value) : base(point)
    {
        this.name = name;
        this.value = value;
    }
}
