namespace Tovik.Engine;

/// A handle to one sound a device is playing; the device chooses the numbers.
public readonly record struct AudioVoice(int id);
