using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Core;

/// Plays the game's one-shot sounds on a pool of audio players kept on its own scene object.
/// A sound takes the first idle player; when all are busy the pool grows by one. Once a second
/// the pool is trimmed back to `keepUnusedTo` idle players (playing ones always stay).
/// One bank per scene: found in the scene, or made as "AUDIO BANK" on first use.
public sealed class SoundBank : Behaviour
{
    public const string ObjectName = "AUDIO BANK";
    /// The most players a bank holds: far more sounds than anyone can tell apart at once. A
    /// sound that finds every one of them busy is not played.
    public const int MaxSources = 256;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<SoundBank> Live => EngineInstance.current.State<Slot<SoundBank>>();

    // A fresh engine (tests) must not reach the bank of the previous one.

    /// Size of the pool after start-up.
    public int startWith = 1;
    /// Idle players the periodic check keeps; further idle ones are destroyed.
    public int keepUnusedTo = 15;

    readonly List<AudioPlayer> _sources = new();
    readonly WaitSeconds wfs = Wait.Seconds(1);
    Routine? _check;
    bool _saidFull;

    /// The pool, in creation order.
    public IReadOnlyList<AudioPlayer> sources => _sources;

    /// Start-up done.
    public bool started { get; private set; }

    /// The scene's bank: the one already known while its object lives, else an active one in the
    /// loaded scenes, else a new "AUDIO BANK" object at the origin, started at once so the first
    /// sound finds a ready pool.
    public static SoundBank instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value!;
            var found = Scene.FindObjectOfType<SoundBank>();
            if (found is not null) return Live.value = found;
            var bank = new SceneObject(ObjectName).AddComponent<SoundBank>();
            Live.value = bank;
            bank.Start();
            return bank;
        }
    }

    /// Plays `clip` once on a free player of the bank with this pitch, volume and spatial blend.
    /// The fades are accepted for callers that describe them; one-shots are not faded.
    public static void Play(SoundClip? clip, float pitch = 1, float volume = 1, float fadeIn = 0, float fadeOut = 0, float spatialBlend = 0) =>
        PlayOnFreeSource(clip, pitch, volume, spatialBlend);

    /// As `Play`, and gives back the player that took the sound (none when nothing played).
    public static AudioPlayer? PlayOnFreeSource(SoundClip? clip, float pitch = 1, float volume = 1, float spatialBlend = 0)
    {
        if (clip is null) return null;
        var player = instance.GetFreeAudioSource();
        if (player is null) return null;
        player.clip = clip;
        player.pitch = pitch;
        player.volume = volume;
        player.spatialBlend = spatialBlend;
        player.Play();
        return player;
    }

    /// The first idle player of the pool; when all are playing, a new one, up to `MaxSources`.
    public AudioPlayer? GetFreeAudioSource()
    {
        _sources.RemoveAll(p => !p.IsPresent());
        foreach (var p in _sources)
            if (!p.isPlaying) return p;
        if (!sceneObject.IsPresent()) return null;
        if (_sources.Count >= MaxSources)
        {
            if (!_saidFull) Log.Message($"SoundBank: all {MaxSources} players of {name} are busy; a sound is not played");
            _saidFull = true;
            return null;
        }
        AddAudioSource();
        return _sources.Count > 0 ? _sources[^1] : null;
    }

    /// Adds `number` players to the pool, never beyond `MaxSources` in all.
    public void AddAudioSource(int number = 1)
    {
        if (!sceneObject.IsPresent()) return;
        number = Math.Min(number, MaxSources - _sources.Count);
        for (var i = 0; i < number; i++)
        {
            var player = sceneObject.AddComponent<AudioPlayer>();
            player.playOnAwake = false; // a pool player plays only when a sound asks for it
            _sources.Add(player);
        }
    }

    /// Start-up, once: fill the pool to `startWith` and start the periodic check.
    protected override void Start()
    {
        if (started) return;
        started = true;
        if (startWith > MaxSources)
            Log.Error($"SoundBank {name}: startWith {startWith} is more than the {MaxSources} players a bank holds; it starts with {MaxSources}");
        var wanted = Math.Min(startWith, MaxSources);
        if (_sources.Count < wanted) AddAudioSource(wanted - _sources.Count);
        StartCheck();
    }

    void StartCheck()
    {
        if (sceneObject.activeInHierarchy) _check = StartRoutine(CheckSources());
    }

    /// The periodic check, now and then every second: the first `keepUnusedTo` idle players stay,
    /// the further idle ones go.
    public IEnumerator CheckSources()
    {
        while (true)
        {
            TrimIdle();
            yield return wfs;
        }
    }

    // One pass that moves the players kept to the front: taking each one out where it stood
    // shifted the rest, and a pool of n cost n² to trim.
    void TrimIdle()
    {
        var idle = 0;
        var kept = 0;
        for (var i = 0; i < _sources.Count; i++)
        {
            var p = _sources[i];
            if (p.IsPresent() && (p.isPlaying || ++idle <= keepUnusedTo))
            {
                _sources[kept++] = p;
                continue;
            }
            if (p.IsPresent()) SceneObject.Destroy(p);
        }
        _sources.RemoveRange(kept, _sources.Count - kept);
    }

    // The check stops with the object; it starts again when the object comes back.
    protected override void OnEnable()
    {
        if (started && (_check is null || _check.isDone)) StartCheck();
    }

    protected override void OnDisable()
    {
        _check?.Stop();
        _check = null;
    }
}
