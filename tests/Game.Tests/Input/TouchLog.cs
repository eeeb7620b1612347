namespace Tovik.Game.Tests.Input;

/// What the test touchables heard, in order, as "label.Call"; a fresh engine starts it empty.
public static class TouchLog
{
    public static readonly List<string> Lines = new();

    static TouchLog() => Runtime.Resetting += Lines.Clear;

    public static void Add(string line) => Lines.Add(line);

    public static string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
