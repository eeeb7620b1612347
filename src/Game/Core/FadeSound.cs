using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Core;

/// Fades a set of audio players in and out together (the boat's sound while it sails).
/// `FadeIn()` starts the players and raises their volume to `volumeMax` over `fadeIn` seconds;
/// `FadeOut()` lowers it to 0 over `fadeOut` seconds and then stops them. A request that comes
/// while the other fade runs turns it round from the volume reached, taking the share of its own
/// duration that the interrupted fade had covered. A fade of 0 seconds completes at once.
/// It starts waiting, with no fade running; a request made before its first frame is kept.
public sealed class FadeSound : Behaviour
{
    public enum State
    {
        Wait = 0,
        FadeIn = 1,
        Playing = 2,
        FadeOut = 3,
    }

    /// Volume a fade-in reaches.
    public float volumeMax = 1;
    /// Seconds of a full fade-in.
    public float fadeIn;
    /// Seconds of a full fade-out.
    public float fadeOut;
    /// The players faded together; the first one's volume is where a fade starts.
    public AudioPlayer[]? audios;

    bool started, updated;
    float volumeDest, effectiveFade, actualVolume, fromVolume, startTime;
    Routine? _fade;

    public State currentState { get; private set; } = State.Wait;
    /// The last request: `FadeIn` after `FadeIn()`, `FadeOut` after `FadeOut()`.
    public State lastUpdate { get; private set; } = State.Wait;
    /// The volume last applied to the players.
    public float volume => actualVolume;

    public void FadeIn()
    {
        if (lastUpdate is State.FadeIn or State.Playing) return;
        lastUpdate = State.FadeIn;
        if (audios is not null)
            foreach (var a in audios)
                if (a.IsPresent()) a.Play();
        currentState = State.FadeIn;
        volumeDest = volumeMax;
        updated = true;
        if (!started) _fade = StartFade();
    }

    /// Does nothing before any fade-in, or when a fade-out was already asked for.
    public void FadeOut()
    {
        if (lastUpdate is State.Wait or State.FadeOut) return;
        currentState = lastUpdate = State.FadeOut;
        volumeDest = 0;
        updated = true;
        if (!started) _fade = StartFade();
    }

    public void EndIn()
    {
        currentState = State.Playing;
        lastUpdate = State.FadeIn;
    }

    /// Stops the fade and the players; the next `FadeIn()` starts afresh.
    public void EndOut()
    {
        StopFade();
        currentState = lastUpdate = State.Wait;
        if (audios is null) return;
        foreach (var a in audios)
            if (a.IsPresent()) a.Stop();
    }

    /// The fade routine. Its progress t runs from 0 to 1 along the fade; a request taken up on
    /// the way sets t to 1 minus the progress made, so turning round at 30 % of a fade-in leaves
    /// 30 % of the fade-out to run, and the volume carries on from where it was.
    /// Its steps are kept for the next fade once it is over, so a boat that sets off and stops
    /// again and again allocates nothing.
    public IEnumerator Fade() => ReusableSteps.TakeFree(_steps) ?? ReusableSteps.Keep(_steps, new FadeSteps(this));

    Routine StartFade()
    {
        var steps = (FadeSteps)Fade();
        return steps.StartOn(this);
    }

    readonly List<FadeSteps> _steps = new();

    sealed class FadeSteps(FadeSound owner) : ReusableSteps
    {
        bool _begun, _over;
        float _t;

        public override object? Current => null;

        protected override void Rewind() => _begun = _over = false;

        public override bool MoveNext()
        {
            if (_over) return false;
            var o = owner;
            if (!_begun)
            {
                _begun = true;
                if (o.started || o.FirstPlayer() is not { } first) return Over();
                o.started = true;
                o.actualVolume = o.fromVolume = first.volume;
                _t = 1; // so that the request that started the routine begins its fade at 0
            }
            if (o.updated)
            {
                o.updated = false;
                o.effectiveFade = o.DurationOf(o.currentState);
                var startAt = 1 - Math.Clamp(_t, 0, 1);
                o.startTime = Time.time - o.effectiveFade * startAt;
                // Chosen so that the line from fromVolume to volumeDest passes through the volume
                // reached, at startAt: no jump when a fade turns round.
                o.fromVolume = startAt < 0.9999f ? (o.actualVolume - o.volumeDest * startAt) / (1 - startAt) : o.actualVolume;
            }
            var elapsed = Time.time - o.startTime;
            _t = o.effectiveFade > 0 ? elapsed / o.effectiveFade : 1;
            // The same slack as the engine's timed waits, so a fade of whole frames ends on its last frame.
            if (elapsed >= o.effectiveFade - 1e-5f)
            {
                o.Finish();
                return Over();
            }
            o.actualVolume = o.fromVolume + (o.volumeDest - o.fromVolume) * Math.Clamp(_t, 0, 1);
            o.ApplyVolume();
            return true;
        }

        bool Over()
        {
            _over = true;
            return false;
        }
    }

    void Finish()
    {
        actualVolume = volumeDest;
        ApplyVolume();
        started = false;
        _fade = null;
        if (currentState == State.FadeOut) EndOut();
        else if (currentState == State.FadeIn) currentState = State.Playing;
    }

    // Switching the fader off stops its routine with it: the players go silent and it starts afresh.
    protected override void OnDisable()
    {
        if (started || currentState != State.Wait) EndOut();
    }

    void StopFade()
    {
        _fade?.Stop();
        _fade = null;
        started = updated = false;
    }

    float DurationOf(State s) => Math.Max(0, s == State.FadeIn ? fadeIn : fadeOut);

    AudioPlayer? FirstPlayer()
    {
        if (audios is null) return null;
        foreach (var a in audios)
            if (a.IsPresent()) return a;
        return null;
    }

    void ApplyVolume()
    {
        if (audios is null) return;
        foreach (var a in audios)
            if (a.IsPresent()) a.volume = actualVolume;
    }
}
