namespace Tovik.Engine;

/// Plays sound clips from a scene object: its own clip (Play, looping or not) and any number
/// of one-shots on top (PlayOneShot). Changes to volume, pitch and mute are heard from the
/// next frame. Playing lasts the clip's length divided by the pitch. `isPlaying` covers the
/// clip and the one-shots; it is false while paused. Switching the player off stops it.
public sealed class AudioPlayer : Behaviour
{
    public SoundClip? clip;
    /// 0..1.
    public float volume = 1;
    /// 1 = as recorded; 2 = an octave up, lasting half as long.
    public float pitch = 1;
    /// 0 = heard the same everywhere; 1 = panned by where the object is in the camera's view.
    public float spatialBlend;
    public bool loop;
    public bool mute;
    /// Plays `clip` whenever the player becomes active and enabled.
    public bool playOnAwake = true;

    sealed class Voice
    {
        public AudioVoice handle;
        public required SoundClip clip;
        public float scale = 1;
        public bool loop;
        public double position;
        public int startFrame;
        public float sentVolume, sentPitch, sentPan;
    }

    Voice? _main;
    readonly List<Voice> _oneShots = new();
    // Voices that ended, kept for the next sound: a tap that plays a sound allocates nothing.
    readonly Stack<Voice> _spareVoices = new();
    bool _paused;

    public bool isPlaying => !_paused && (_main is not null || _oneShots.Count > 0);
    public bool isPaused => _paused;
    /// Seconds into `clip` (of the recording, so pitch 2 moves it twice as fast); 0 when stopped.
    public float time => (float)(_main?.position ?? 0);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// Plays `clip` from its start, restarting it if it was playing.
    public void Play()
    {
        if (clip is null || !CanPlay(clip)) return;
        if (_main is not null) Retire(_main);
        _main = StartVoice(clip, 1, loop);
        UnPause();
    }

    /// Plays a clip once over whatever is playing, at `volumeScale` times the player's volume.
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1)
    {
        if (oneShot is null || !CanPlay(oneShot)) return;
        _oneShots.Add(StartVoice(oneShot, Math.Max(0, volumeScale), false));
        UnPause();
    }

    public void Pause()
    {
        if (_paused || (_main is null && _oneShots.Count == 0)) return;
        _paused = true;
        ForEachVoice(v => AudioSystem.Device.Pause(v.handle));
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        ForEachVoice(v => AudioSystem.Device.Resume(v.handle));
    }

    /// Stops the clip and every one-shot.
    public void Stop()
    {
        if (_main is not null) Retire(_main);
        foreach (var v in _oneShots) Retire(v);
        _main = null;
        _oneShots.Clear();
        _paused = false;
        AudioSystem.Unregister(this);
    }

    bool CanPlay(SoundClip c)
    {
        if (isActiveAndEnabled) return true;
        var path = IsAttached ? sceneObject.transform.Path : "?";
        Log.ErrorOnce($"audio-inactive:{path}:{c.name}", $"AudioPlayer on {path} is switched off: cannot play \"{c.name}\"");
        return false;
    }

    float EffectiveVolume(Voice v) => AudioSystem.muted || mute ? 0 : Math.Clamp(volume * v.scale, 0, 1);
    float EffectivePitch => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 100f) : 1;

    Voice StartVoice(SoundClip c, float scale, bool looping)
    {
        var v = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice { clip = c };
        v.clip = c;
        v.scale = scale;
        v.loop = looping;
        v.position = 0;
        v.startFrame = Time.frameCount;
        v.sentVolume = EffectiveVolume(v);
        v.sentPitch = EffectivePitch;
        v.sentPan = AudioSystem.PanFor(this);
        var device = AudioSystem.Device;
        v.handle = device.Play(this, c, v.sentPitch, v.sentVolume, looping);
        if (v.sentPan != 0) device.SetPan(v.handle, v.sentPan);
        AudioSystem.Register(this);
        return v;
    }

    // Stops the voice on the device and keeps it for reuse; the caller forgets it.
    void Retire(Voice v)
    {
        AudioSystem.Device.Stop(v.handle);
        _spareVoices.Push(v);
    }

    void ForEachVoice(Action<Voice> action)
    {
        if (_main is not null) action(_main);
        foreach (var v in _oneShots.ToArray()) action(v);
    }

    /// Sends what changed since the last frame to the device.
    internal void PushSettings()
    {
        var device = AudioSystem.Device;
        var pitchNow = EffectivePitch;
        var pan = AudioSystem.PanFor(this);
        // Written out rather than through ForEachVoice: the callback would allocate every frame.
        if (_main is not null) Push(_main, device, pitchNow, pan);
        foreach (var v in _oneShots) Push(v, device, pitchNow, pan);
    }

    void Push(Voice v, IAudioDevice device, float pitchNow, float pan)
    {
        var vol = EffectiveVolume(v);
        if (vol != v.sentVolume) device.SetVolume(v.handle, v.sentVolume = vol);
        if (pitchNow != v.sentPitch) device.SetPitch(v.handle, v.sentPitch = pitchNow);
        if (pan != v.sentPan) device.SetPan(v.handle, v.sentPan = pan);
    }

    /// Moves the clocks on and lets go of the voices the device has finished.
    internal void Track(float delta)
    {
        if (_paused) return;
        var device = AudioSystem.Device;
        if (_main is not null && Advance(_main, delta, device)) { _spareVoices.Push(_main); _main = null; }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (Advance(_oneShots[i], delta, device)) { _spareVoices.Push(_oneShots[i]); _oneShots.RemoveAt(i); }
        if (_main is null && _oneShots.Count == 0) AudioSystem.Unregister(this);
    }

    /// True when the voice has ended.
    static bool Advance(Voice v, float delta, IAudioDevice device)
    {
        if (v.startFrame != Time.frameCount)
        {
            var length = (double)v.clip.length;
            v.position += (double)delta * v.sentPitch;
            v.position = v.loop && length > 0 ? v.position % length : Math.Min(v.position, length);
        }
        if (device.IsPlaying(v.handle)) return false;
        device.Stop(v.handle);
        return true;
    }
}
