namespace Tovik.Engine.Tests.Animation;

/// Writes down the animation events it receives, with the frame they came in.
public sealed class EventRecorder : Behaviour
{
    public readonly List<string> calls = new();

    void Hit() => calls.Add($"Hit@{Time.frameCount}");
    void Say(string word) => calls.Add($"Say:{word}@{Time.frameCount}");
    void Count(float n) => calls.Add($"Count:{n}@{Time.frameCount}");
    void Boom() => throw new InvalidOperationException("boom");
}
