using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Confetti over a screen of the UI: the pictures under this object fall from above the top edge
/// of its rectangle, drifting and fluttering (turned edge-on and back), each in one of the
/// colours, and start again from the top while it throws. The pieces are the object's own
/// children, so throwing makes nothing new; until the first throw they stand as the scene data
/// has them (the screen that holds them hides them until then).
public class UiConfetti : Behaviour
{
    public Color[] colors = { new(1f, 0.42f, 0.42f), new(1f, 0.82f, 0.25f), new(0.36f, 0.78f, 0.4f), new(0.3f, 0.65f, 1f), new(0.8f, 0.45f, 1f) };
    /// Reference pixels a second.
    public float fallSpeedMin = 140, fallSpeedMax = 260;
    public float drift = 40;
    /// Seconds the confetti keeps coming; the pieces in the air then fall out.
    public float duration = 8;
    public bool throwing;

    UiRect[] _pieces = Array.Empty<UiRect>();
    float[] _speed = Array.Empty<float>(), _phase = Array.Empty<float>(), _x = Array.Empty<float>();
    bool[] _falling = Array.Empty<bool>();
    float _until;

    protected override void Awake()
    {
        var n = transform.childCount;
        _pieces = new UiRect[n];
        _speed = new float[n];
        _phase = new float[n];
        _x = new float[n];
        _falling = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var piece = transform.GetChild(i).sceneObject;
            _pieces[i] = piece.GetComponent<UiRect>() ?? piece.AddComponent<UiRect>();
        }
    }

    /// Starts a shower: every piece above the top edge, at its own place and pace.
    public void Throw()
    {
        throwing = true;
        _until = Time.time + duration;
        var size = Area();
        for (var i = 0; i < _pieces.Length; i++)
        {
            Restart(i, size);
            // Spread over the first second, not all in a line.
            _pieces[i].anchoredPosition += new Vector2(0, Rng.Range(0, size.Y));
            if (_pieces[i].sceneObject.GetComponent<UiImage>() is { } image) image.color = colors.Length > 0 ? colors[i % colors.Length] : Color.white;
        }
    }

    /// No more pieces from the top; those in the air are taken away.
    public void Stop()
    {
        throwing = false;
        for (var i = 0; i < _pieces.Length; i++)
        {
            _falling[i] = false;
            Hide(_pieces[i]);
        }
    }

    // By its size, not switched off: the pieces come and go many times a shower.
    static void Hide(UiRect piece) => piece.transform.localScale = Vector3.Zero;

    // The rectangle's size in reference pixels (the pieces are placed from its top centre).
    Vector2 Area()
    {
        var own = GetComponent<UiRect>();
        return own is null ? new Vector2(1280, 720) : own.sizeDelta;
    }

    void Restart(int i, Vector2 size)
    {
        _falling[i] = true;
        _speed[i] = Rng.Range(fallSpeedMin, fallSpeedMax);
        _phase[i] = Rng.Range(0, MathF.Tau);
        _x[i] = Rng.Range(-size.X / 2, size.X / 2);
        _pieces[i].anchorMin = _pieces[i].anchorMax = new Vector2(0.5f, 1);
        _pieces[i].anchoredPosition = new Vector2(_x[i], 40);
    }

    protected override void Update()
    {
        var size = Area();
        var dt = Time.deltaTime;
        for (var i = 0; i < _pieces.Length; i++)
        {
            if (!_falling[i]) continue;
            var p = _pieces[i];
            _phase[i] += dt * 5;
            var y = p.anchoredPosition.Y - _speed[i] * dt;
            p.anchoredPosition = new Vector2(_x[i] + drift * MathF.Sin(_phase[i] * 0.6f), y);
            p.transform.localScale = new Vector3(MathF.Cos(_phase[i]), 1, 1);
            if (y > -size.Y - 40) continue;
            if (throwing && Time.time < _until) Restart(i, size);
            else
            {
                _falling[i] = false;
                Hide(p);
            }
        }
    }
}
