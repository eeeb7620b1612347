namespace Tovik.Engine;

/// How the legacy animation player ends a clip: once (holding its last pose) or looping.
public enum WrapMode { Once, Loop }
