using Tovik.Engine;

namespace Tovik.Desktop.Demo;


/// A stand-in until the game's own touch reactions exist: a tap that lands on this object
/// (the top-drawn collider under the finger) bounces it and plays its sound, so the whole
/// path from finger to picture and sound can be tried in the window.
public sealed class TapToBounce : Behaviour
{
    public string trigger = "Tap";
    public float pitchMin = 0.92f, pitchMax = 1.08f;

    Collider2D? _collider;
    Animator? _animator;
    AudioPlayer? _audio;

    protected override void Start()
    {
        _collider = GetComponent<Collider2D>();
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioPlayer>();
        if (_collider is null) Log.Error($"TapToBounce on {transform.Path} needs a collider to be tapped");
    }

    protected override void Update()
    {
        if (_collider is null || PointerInput.touchCount != 1 || PointerInput.GetTouch(0).phase != TouchPhase.Began) return;
        if (UiSystem.IsPointerOverUi() || Camera.main is not { } camera) return;

        var point = camera.ScreenToWorldPoint(PointerInput.GetTouch(0).position);
        var hits = Physics2D.RaycastAll(point, System.Numerics.Vector2.Zero);
        if (hits.Length == 0 || hits[0].collider != _collider) return;

        _animator?.SetTrigger(trigger);
        if (_audio is not null)
        {
            _audio.pitch = Rng.Range(pitchMin, pitchMax);
            _audio.Play();
        }
    }
}
