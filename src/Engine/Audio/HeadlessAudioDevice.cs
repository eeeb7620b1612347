namespace Tovik.Engine;

/// The device used headless and when the machine has no sound: silent, but each voice runs for
/// its clip's length divided by its pitch on the frame clock (a voice started at frame time T
/// plays until the frame time reaches T + length / pitch), and every start is kept in `Played`
/// unless it was made without a journal.
public sealed class HeadlessAudioDevice : IAudioDevice
{
    sealed class Voice
    {
        public PlayedSound start;
        public float pitch, volume, pan;
        public bool paused;
        public double position;
        public int startFrame;
    }

    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _ended = new();
    // Ended voices, reused by the next start so a tap's sound allocates nothing here either.
    readonly Stack<Voice> _spare = new();
    int _nextId;

    /// `keepsJournal` false makes a device that keeps nothing of a sound once it has ended, for
    /// a game playing silently for hours (no sound card, or muted): the journal would only grow.
    public HeadlessAudioDevice(bool keepsJournal = true) => this.keepsJournal = keepsJournal;

    public bool keepsJournal { get; }

    /// Every sound started since the engine was started, in order (always empty without a journal).
    public List<PlayedSound> Played { get; } = new();

    /// The voices still playing or paused, with their current pitch and volume.
    public IReadOnlyList<PlayedSound> Playing =>
        _voices.OrderBy(v => v.Key).Select(v => v.Value.start with { pitch = v.Value.pitch, volume = v.Value.volume }).ToList();

    public AudioVoice Play(AudioPlayer? player, SoundClip clip, float pitch, float volume, bool loop)
    {
        var start = new PlayedSound(clip, pitch, volume, Time.time, player, loop);
        if (keepsJournal) Played.Add(start);
        var id = ++_nextId;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.start = start;
        v.pitch = pitch;
        v.volume = volume;
        v.pan = 0;
        v.paused = false;
        v.position = 0;
        v.startFrame = Time.frameCount;
        _voices[id] = v;
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.id, out var v)) v.volume = volume;
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (_voices.TryGetValue(voice.id, out var v)) v.pitch = pitch;
    }

    public void SetPan(AudioVoice voice, float pan)
    {
        if (_voices.TryGetValue(voice.id, out var v)) v.pan = pan;
    }

    /// The pan last given to a voice (0 for unknown voices).
    public float PanOf(AudioVoice voice) => _voices.TryGetValue(voice.id, out var v) ? v.pan : 0;

    public void Pause(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.id, out var v)) v.paused = true;
    }

    public void Resume(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.id, out var v)) v.paused = false;
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.id, out var v)) return;
        // A spare voice would otherwise hold its player, and with it a scene already left.
        v.start = default;
        _spare.Push(v);
    }

    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.id, out var v) && !v.paused;

    public void Advance(float delta)
    {
        foreach (var (id, v) in _voices)
        {
            // A sound started during this frame begins counting from the next one.
            if (v.paused || v.startFrame == Time.frameCount) continue;
            v.position += (double)delta * v.pitch;
            var length = (double)v.start.clip.length;
            if (v.position < length - 1e-6) continue;
            if (v.start.loop && length > 0) v.position %= length;
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(new AudioVoice(id));
        _ended.Clear();
    }
}
