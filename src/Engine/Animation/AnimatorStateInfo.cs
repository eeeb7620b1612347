namespace Tovik.Engine;

/// Where an animator stands: its state, how far into it (1 = one pass of the clip; a looping
/// state keeps counting: 2.5 is halfway through its third pass) and the clip's length in seconds.
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
