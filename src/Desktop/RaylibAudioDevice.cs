using System.Runtime.InteropServices;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Plays the engine's sounds through Raylib: one Sound per clip made from its samples, and an
/// alias of it per voice so the same clip can overlap itself (a crab tapped twice quickly).
/// A voice lasts as long as the clip does on the frame clock, as on the silent device, and
/// until Raylib has played it out, so the game's timing does not depend on the sound card (a
/// device that drops out or runs fast) and no tail is cut. Ended voices are freed in
/// `Advance`; looping voices are started again there.
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    sealed class Voice
    {
        public SoundClip? clip;
        public Sound sound;
        public bool loop, paused;
        public float pitch, length;
        public double position;
        public int startFrame;
    }

    readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    int _nextId = 1;
    // Kept between frames, as on the silent device: a sound ending or starting on a tap
    // allocates nothing once these have grown.
    readonly List<int> _ended = new();
    readonly Stack<Voice> _spareVoices = new();

    public int clipCount => _clips.Count;
    public int voiceCount => _voices.Count;

    public AudioVoice Play(AudioPlayer? player, SoundClip clip, float pitch, float volume, bool loop)
    {
        var handle = new AudioVoice(_nextId++);
        if (SoundOf(clip) is not { } source) return handle;   // an empty clip: a voice that has already ended
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.clip = clip;
        voice.sound = Raylib.LoadSoundAlias(source);
        voice.loop = loop;
        voice.paused = false;
        voice.pitch = MathF.Max(0.01f, pitch);
        voice.length = clip.length;
        voice.position = 0;
        voice.startFrame = Time.frameCount;
        Raylib.SetSoundPitch(voice.sound, voice.pitch);
        Raylib.SetSoundVolume(voice.sound, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voice.sound);
        _voices[handle.id] = voice;
        return handle;
    }

    Sound? SoundOf(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        if (clip.samples.Length == 0 || clip.sampleRate <= 0) return null;
        var handle = GCHandle.Alloc(clip.samples, GCHandleType.Pinned);
        try
        {
            Sound sound;
            unsafe
            {
                // 32-bit samples in a Wave are floats; Raylib converts them to the device's format.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples.Length,   // frames; one sample each in mono
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = (void*)handle.AddrOfPinnedObject(),
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound))
            {
                Log.ErrorOnce("sound-load:" + clip.name, $"cannot make a sound of the clip \"{clip.name}\": it plays silently");
                return null;
            }
            _clips[clip] = sound;
            return sound;
        }
        finally { handle.Free(); }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.id, out var v)) Raylib.SetSoundVolume(v.sound, Math.Clamp(volume, 0, 1));
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (!_voices.TryGetValue(voice.id, out var v)) return;
        v.pitch = MathF.Max(0.01f, pitch);
        Raylib.SetSoundPitch(v.sound, v.pitch);
    }

    /// The engine's pan runs from -1 (left) to 1 (right); Raylib's from 0 to 1 with 0.5 the middle.
    public void SetPan(AudioVoice voice, float pan)
    {
        if (_voices.TryGetValue(voice.id, out var v)) Raylib.SetSoundPan(v.sound, RaylibPan(pan));
    }

    public static float RaylibPan(float pan) => 0.5f + Math.Clamp(pan, -1, 1) / 2;

    public void Pause(AudioVoice voice)
    {
        if (!_voices.TryGetValue(voice.id, out var v) || v.paused) return;
        v.paused = true;
        Raylib.PauseSound(v.sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (!_voices.TryGetValue(voice.id, out var v) || !v.paused) return;
        v.paused = false;
        Raylib.ResumeSound(v.sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.id, out var v)) return;
        Raylib.StopSound(v.sound);
        Raylib.UnloadSoundAlias(v.sound);
        v.clip = null;
        _spareVoices.Push(v);
    }

    public bool IsPlaying(AudioVoice voice) => _voices.ContainsKey(voice.id);

    public void Advance(float delta)
    {
        foreach (var (id, v) in _voices)
        {
            // Counted like the silent device: a sound started during this frame counts from the next.
            if (v.paused || v.startFrame == Time.frameCount) continue;
            v.position += (double)delta * v.pitch;
            var sounding = Raylib.IsSoundPlaying(v.sound);
            if (v.loop)
            {
                if (v.length > 0) v.position %= v.length;
                if (!sounding) Raylib.PlaySound(v.sound);
            }
            else if (v.position >= v.length - 1e-6 && !sounding) _ended.Add(id);
        }
        foreach (var id in _ended) Stop(new AudioVoice(id));
        _ended.Clear();
    }

    /// Frees the sounds made of clips that no voice is playing: after a reload the old clips are
    /// no longer used, and each reload would otherwise keep another copy of every sound. A clip
    /// still in use makes its sound again at its next play.
    public void ForgetIdleClips()
    {
        var playing = new HashSet<SoundClip>(ReferenceEqualityComparer.Instance);
        foreach (var v in _voices.Values)
            if (v.clip is not null) playing.Add(v.clip);
        foreach (var clip in _clips.Keys.Where(c => !playing.Contains(c)).ToArray())
        {
            Raylib.UnloadSound(_clips[clip]);
            _clips.Remove(clip);
        }
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(new AudioVoice(id));
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
    }
}
