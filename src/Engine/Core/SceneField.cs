namespace Tovik.Engine;

/// Marks a non-public field (or a settable property) as configuration: scene files may set it
/// and cloning copies it, like the public fields of a component.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute { }
