using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// A screen element shakes its head: a quick side-to-side wobble that dies away, then it is back
/// exactly where it was. The gate's panel does it at a wrong answer.
public class UiShake : Behaviour
{
    // 2π in single precision, as every curve of the game's reactions uses it.
    const float TwoPi = 6.2831855f;

    /// The element moved; its own rectangle when left empty.
    public UiRect? target;
    /// Widest swing, in pixels of the canvas's reference resolution.
    public float amplitude = 18;
    /// Swings per second.
    public float frequency = 7;
    /// Seconds the shake lasts.
    public float duration = 0.45f;

    Vector2 _rest;
    float _t;

    /// A shake is under way.
    public bool shaking { get; private set; }

    protected override void Awake() => target ??= GetComponent<UiRect>();

    /// Starts the shake again from its widest swing; the rest place is the one before any shake.
    public void Shake()
    {
        if (!target.IsPresent()) return;
        if (!shaking) _rest = target.anchoredPosition;
        shaking = true;
        _t = 0;
    }

    protected override void Update()
    {
        if (!shaking) return;
        _t += Time.deltaTime;
        if (_t >= duration)
        {
            Settle();
            return;
        }
        if (!target.IsPresent()) return;
        var fade = 1 - _t / duration;
        target.anchoredPosition = _rest + new Vector2(amplitude * fade * fade * MathF.Sin(TwoPi * frequency * _t), 0);
    }

    // Switched off in the middle (the gate closed at a third wrong answer): back in place.
    protected override void OnDisable()
    {
        if (shaking) Settle();
    }

    void Settle()
    {
        shaking = false;
        if (target.IsPresent()) target.anchoredPosition = _rest;
    }
}
