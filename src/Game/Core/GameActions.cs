using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Core;

/// Plays the event records a component carries: animations through the object's animator,
/// sounds through the sound bank or a given audio player, particles through their emitters.
/// A timed record plays when its moment is the one given; a typed record when its trigger is the
/// type name given (case-sensitive). Absent arrays, targets, clips and emitters are skipped.
/// Also timers as routines and a search of a hierarchy for a component.
public static class GameActions
{
    /// A timer's end call with the data it was given.
    public delegate void Action_Data(object[]? datas);

    // ---- animations

    public static void PlayAnimations(EventAnimation[]? toPlay)
    {
        if (toPlay is null) return;
        foreach (var record in toPlay) PlayAnimations(record);
    }

    /// Switches the target on or off for "enable" and "disable" (any case); otherwise, after
    /// switching it on when `forceEnabled`, sets the trigger on its animator if the target is
    /// active in the hierarchy.
    public static void PlayAnimations(EventAnimation? toPlay)
    {
        if (toPlay is null || !toPlay.item.IsPresent()) return;
        var target = toPlay.item!;
        var animator = target.GetComponent<Animator>();
        var trigger = toPlay.trigger ?? "";
        // Compared without making a lower-case copy: animations play on every tap and loop.
        if (string.Equals(trigger, "disable", StringComparison.OrdinalIgnoreCase))
        {
            target.SetActive(false);
            return;
        }
        if (string.Equals(trigger, "enable", StringComparison.OrdinalIgnoreCase))
        {
            target.SetActive(true);
            return;
        }
        if (toPlay.forceEnabled) target.SetActive(true);
        // A record with no trigger only switches its target on.
        if (trigger.Length > 0 && animator.IsPresent() && target.activeInHierarchy) animator!.SetTrigger(trigger);
    }

    public static void PlayAnimations(Animator? a, string trigger)
    {
        if (a.IsPresent()) a!.SetTrigger(trigger);
    }

    // ---- sounds on a given player

    /// Gives the player the clip of each matching record and plays it, without restarting a clip
    /// that is already playing.
    public static void PlaySoundsSafe(EventSound[]? sounds, AudioPlayer? audioSource, EventTime time)
    {
        if (sounds is null || !audioSource.IsPresent()) return;
        foreach (var s in sounds)
        {
            if (s?.item is null || s.time != time) continue;
            if (audioSource!.clip != s.item)
            {
                if (audioSource.isPlaying) audioSource.Pause();
                audioSource.clip = s.item;
            }
            if (!audioSource.isPlaying) audioSource.Play();
        }
    }

    /// Gives the player the clip of each matching record and plays it from its start.
    public static void PlaySounds(EventSound[]? sounds, AudioPlayer? audioSource, EventTime time)
    {
        if (sounds is null || !audioSource.IsPresent()) return;
        foreach (var s in sounds)
        {
            if (s?.item is null || s.time != time) continue;
            if (audioSource!.clip != s.item) audioSource.clip = s.item;
            audioSource.Play();
        }
    }

    // ---- sounds through the bank

    /// Plays the clips a descriptor chooses; false when it has no records.
    public static bool PlaySounds(SoundInfo info)
    {
        if (!info.Initiated) return false;
        if (info.RandomSound)
        {
            PlayThroughBank(info.GetRandomClip(), info);
            return true;
        }
        // A matching record without a clip ends the sequence.
        for (var clip = info.GetClip(anew: true); clip is not null; clip = info.GetClip())
            PlayThroughBank(clip, info);
        return true;
    }

    static void PlayThroughBank(SoundClip? clip, SoundInfo info) =>
        SoundBank.Play(clip, info.Pitch, info.Volume, info.FadeIn, info.FadeOut, info.SpatialBlend);

    /// Plays the record's clip once at a random pitch in [`pitchMin`, `pitchMax`].
    public static void PlaySounds(EventSound? sound, float pitchMin = 1, float pitchMax = 1, float volume = 1)
    {
        if (sound is null) return;
        SoundBank.Play(sound.item, Rng.Range(pitchMin, pitchMax), volume);
    }

    /// Plays every matching record, in array order, each at its own random pitch.
    public static void PlaySounds(EventSound[]? sounds, EventTime time, float pitchMin = 1, float pitchMax = 1, float volume = 1)
    {
        if (sounds is null) return;
        foreach (var s in sounds)
            if (s?.item is not null && s.time == time) PlaySounds(s, pitchMin, pitchMax, volume);
    }

    /// Plays every record of the type, in array order, each at its own random pitch.
    public static void PlaySounds(EventTypedSound[]? sounds, string? time, float pitchMin = 1, float pitchMax = 1, float volume = 1)
    {
        if (sounds is null) return;
        foreach (var s in sounds)
            if (s?.item is not null && s.trigger == time) SoundBank.Play(s.item, Rng.Range(pitchMin, pitchMax), volume);
    }

    /// Plays the clip of one record drawn among all of them, whatever their moment.
    public static void PlaySoundRandom(EventSound[]? sounds, float pitchMin = 1, float pitchMax = 1, float volume = 1)
    {
        if (sounds is null || sounds.Length == 0) return;
        var chosen = sounds[Rng.Range(0, sounds.Length)];
        SoundBank.Play(chosen?.item, Rng.Range(pitchMin, pitchMax), volume);
    }

    // ---- particles

    public static void PlayParticles(EventParticle[]? particles, EventTime time)
    {
        if (particles is null) return;
        foreach (var p in particles)
            if (p is not null && p.item.IsPresent() && p.time == time) PlayParticles(p);
    }

    /// Starts the emitter again from the beginning of a cycle; particles already out carry on.
    public static void PlayParticles(EventParticle? particles)
    {
        if (particles is null || !particles.item.IsPresent()) return;
        Restart(particles.item!);
    }

    public static void StopParticles(EventParticle[]? particles, EventTime time, bool clear = false)
    {
        if (particles is null) return;
        foreach (var p in particles)
            if (p is not null && p.item.IsPresent() && p.time == time) StopParticles(p, clear);
    }

    /// Stops emitting; with `clear`, the particles already out vanish too.
    public static void StopParticles(EventParticle? particles, bool clear = false)
    {
        if (particles is null || !particles.item.IsPresent()) return;
        particles.item!.Stop(clear);
    }

    /// Plays the emitters of the type (restarting those already playing, or leaving them be when
    /// `safe`) and returns how many records matched.
    public static int PlayParticles(EventTypedParticle[]? particles, string? time, bool safe = false)
    {
        if (particles is null) return 0;
        var count = 0;
        foreach (var p in particles)
        {
            if (p is null || !p.item.IsPresent() || p.trigger != time) continue;
            count++;
            if (!safe) Restart(p.item!);
            else if (!p.item!.isPlaying) p.item.Play();
        }
        return count;
    }

    public static void StopParticles(EventTypedParticle[]? particles, string? time, bool clear = false)
    {
        if (particles is null) return;
        foreach (var p in particles)
            if (p is not null && p.item.IsPresent() && p.trigger == time) p.item!.Stop(clear);
    }

    // The emitter's Play does nothing while it plays: a restart stops it first.
    static void Restart(ParticleEmitter emitter)
    {
        if (emitter.isPlaying) emitter.Stop();
        emitter.Play();
    }

    // ---- timers and search

    /// A routine that waits `time` seconds of the frame clock, then calls `endCB` with `datas`.
    /// With no wait (0 or less) the call happens as the routine starts. The caller starts it on
    /// one of its components; it runs while that component's object is active.
    public static IEnumerator Timer(float time, Action_Data? endCB, object[]? datas)
    {
        if (time > 0) yield return Wait.Seconds(time);
        endCB?.Invoke(datas);
    }

    /// A routine that waits `time` seconds of the frame clock, then calls `endCB`.
    public static IEnumerator Timer(float time, Action? endCB = null)
    {
        if (time > 0) yield return Wait.Seconds(time);
        endCB?.Invoke();
    }

    /// The first component of type T on `from` or below it, depth first, each object before its
    /// children (inactive objects included).
    public static T? GetComponentHierarchy<T>(SceneObject? from) where T : class
    {
        if (!from.IsPresent()) return null;
        var own = from!.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in from.transform.children)
        {
            var found = GetComponentHierarchy<T>(child.sceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- sound choice descriptors

    /// Which clips to play and how: pitch, volume, fades, spatial blend.
    public abstract class SoundInfo
    {
        public float BasePitch { get; set; }
        public float PitchMin { get; set; }
        public float PitchMax { get; set; }
        public float Volume { get; set; }
        public float FadeIn { get; set; }
        public float FadeOut { get; set; }
        public bool RandomSound { get; set; }
        public float SpatialBlend { get; set; }

        /// A fresh random pitch in [`PitchMin`, `PitchMax`] at each read when they differ,
        /// otherwise `BasePitch`.
        public float Pitch => RandomPitch ? Rng.Range(PitchMin, PitchMax) : BasePitch;
        public bool RandomPitch => PitchMin != PitchMax;

        /// There are records to choose from.
        public abstract bool Initiated { get; }

        /// The clip of the next matching record: from the first record when `anew`, else from
        /// after the last one returned; none when no match is left.
        public abstract SoundClip? GetClip(bool anew = false);

        /// The clip of a record drawn among all of them, whatever they match.
        public abstract SoundClip? GetRandomClip();

        // Both descriptors walk their records the same way; only the match differs.
        protected static SoundClip? NextMatch<TRecord>(TRecord[]? sounds, Func<TRecord, bool> matches, ref int last, bool anew)
            where TRecord : EventT<SoundClip>
        {
            if (sounds is null) return null;
            for (var i = anew ? 0 : Math.Max(0, last); i < sounds.Length; i++)
            {
                if (sounds[i] is not { } record || !matches(record)) continue;
                last = i + 1;
                return record.item;
            }
            return null;
        }

        protected static SoundClip? AnyClip<TRecord>(TRecord[]? sounds) where TRecord : EventT<SoundClip> =>
            sounds is null || sounds.Length == 0 ? null : sounds[Rng.Range(0, sounds.Length)]?.item;
    }

    /// Chooses among timed sound records by their moment.
    public class SoundInfoEnum : SoundInfo
    {
        public EventSound[]? Sounds { get; set; }
        public EventTime Type { get; set; }
        public int last;

        public override bool Initiated => Sounds is { Length: > 0 };
        public override SoundClip? GetClip(bool anew = false) => NextMatch(Sounds, s => s.time == Type, ref last, anew);
        public override SoundClip? GetRandomClip() => AnyClip(Sounds);
    }

    /// Chooses among typed sound records by their type name.
    public class SoundInfoType : SoundInfo
    {
        public EventTypedSound[]? Sounds { get; set; }
        public string? Type { get; set; }
        public int last;

        public override bool Initiated => Sounds is { Length: > 0 };
        public override SoundClip? GetClip(bool anew = false) => NextMatch(Sounds, s => s.trigger == Type, ref last, anew);
        public override SoundClip? GetRandomClip() => AnyClip(Sounds);
    }
}
