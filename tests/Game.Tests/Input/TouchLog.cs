namespace Tovik.Game.Tests.Input;

/// What the test touchables heard, in order, as "label.Call"; a fresh engine starts it empty.
public static class TouchLog
{
    // Kept by the engine, so each test's engine starts it empty.
    static List<string> Lines => EngineInstance.current.State<Heard>().lines;

    sealed class Heard
    {
        public readonly List<string> lines = new();
    }

    public static void Add(string line) => Lines.Add(line);

    public static string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
