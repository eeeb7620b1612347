namespace Tovik.Engine;

/// One start of a sound, as the headless device saw it: the clip, the pitch and volume it was
/// given, the frame-clock time it started at and the player that played it (null for none).
public readonly record struct PlayedSound(SoundClip clip, float pitch, float volume, float time, AudioPlayer? player, bool loop);
