namespace Tovik.Engine;

/// A trigger is set by `SetTrigger` and stays set until a transition uses it (or it is reset);
/// a bool keeps the value it was given.
public enum AnimatorParameterKind { Trigger, Bool }
