namespace Tovik.Engine;

/// Keyframed properties of an object and its children, and the events along the way.
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, ClipCurve[] curves, AnimationEvent[] events)
    {
        this.name = name;
        this.length = length;
        this.curves = curves;
        this.events = events;
        eventList = events;
    }

    public string name { get; }
    /// Seconds: the time of its last key or event, or the length written in the file.
    public float length { get; }
    /// In time order (events at the same time keep their order in the file).
    public IReadOnlyList<AnimationEvent> events { get; }
    /// The same events as an array, for the frame's walk (no enumerator to allocate).
    internal AnimationEvent[] eventList { get; }
    internal ClipCurve[] curves { get; }

    /// The properties it drives, as "path:property" ("Lid:localEulerAngles.z", ":localScale.x").
    public IEnumerable<string> properties => curves.Select(c => $"{c.path}:{c.property}");

    public override string ToString() => $"clip {name} ({length:0.###} s)";
}
