using Tovik.Engine;

namespace Tovik.Game.Core;

/// What a character sounds like: its lines of babble and little cries, each for one feeling, so
/// a child who cannot read still hears who is talking and how they feel. The lines are sound
/// recipes in the character's own voice (pitch, timbre, rhythm); a feeling with several lines
/// says one of them at random, a little higher or lower each time. A character never talks over
/// itself: asked for the feeling it is voicing, it lets the request go (a child tapping fast
/// hears one line, not a pile of them); asked for another feeling, it breaks off and says that.
public class Voice : Behaviour
{
    /// The feelings the game's characters show (a line's `trigger`).
    public const string Happy = "happy", Surprised = "surprised", UhOh = "uhoh", Cheer = "cheer";

    /// The character's lines: a clip and the feeling it says.
    public EventTypedSound[] lines = Array.Empty<EventTypedSound>();
    public float pitchMin = 0.96f;
    public float pitchMax = 1.04f;
    public float volume = 1;

    float _quietAt = float.NegativeInfinity;
    string? _saying;
    AudioPlayer? _player;
    SoundClip? _clip;
    string? _later;
    float _laterAt;
    // The voice draws its lines and pitches from a generator of its own, seeded from the game's:
    // what the characters say then never shifts the game's own draws (where coins fly, what the
    // sea wolf does), so a recorded game plays the same with or without their voices.
    Random? _random;

    /// Still saying a line.
    public bool talking => Time.time < _quietAt;

    /// Says one of the lines for `feeling`, unless the character is switched off, is saying that
    /// very feeling already or has no line for it. True when a line started.
    public bool Say(string? feeling)
    {
        if (string.IsNullOrEmpty(feeling) || !isActiveAndEnabled) return false;
        if (talking && string.Equals(feeling, _saying, StringComparison.Ordinal)) return false;
        var count = 0;
        foreach (var line in lines)
            if (Says(line, feeling)) count++;
        if (count == 0) return false;
        _random ??= new Random(Rng.Seed);
        var pick = _random.Next(count);
        foreach (var line in lines)
        {
            if (!Says(line, feeling) || pick-- > 0) continue;
            BreakOff();
            var pitch = pitchMin + (float)_random.NextDouble() * (pitchMax - pitchMin);
            _player = SoundBank.PlayOnFreeSource(line.item, pitch, volume);
            _saying = feeling;
            _clip = line.item;
            _quietAt = Time.time + line.item!.length / Math.Max(pitch, 0.01f);
            return true;
        }
        return false;
    }

    /// Says `feeling` after `seconds`: a friend answering a beat after the one who spoke first.
    public void SayLater(string feeling, float seconds)
    {
        _later = feeling;
        _laterAt = Time.time + seconds;
    }

    // For scene data: by-name messages and animation events call without argument.
    public void SayHappy() => Say(Happy);
    public void SaySurprised() => Say(Surprised);
    public void SayUhOh() => Say(UhOh);
    public void SayCheer() => Say(Cheer);

    protected override void Awake() => _random = new Random(Rng.Seed);

    protected override void Update()
    {
        if (_later is null || Time.time < _laterAt) return;
        var feeling = _later;
        _later = null;
        Say(feeling);
    }

    // The line still sounding stops: a player of the bank is not given another sound while it
    // plays, so one still playing this voice's clip is still saying its line.
    void BreakOff()
    {
        if (talking && _player.IsPresent() && _player!.isPlaying && _player.clip == _clip) _player.Stop();
        _player = null;
    }

    static bool Says(EventTypedSound? line, string feeling) =>
        line?.item is not null && string.Equals(line.trigger, feeling, StringComparison.Ordinal);
}
