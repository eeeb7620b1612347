namespace Tovik.Engine;

/// A state of a controller: the clip it plays (none for an empty state), how fast, and whether it loops.
public sealed record AnimatorState(string name, AnimationClip? clip, float speed, bool loop)
{
    public float length => clip?.length ?? 0;
}
