using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// The developer's overlay (F1): how long frames take, and later the colliders.
public sealed class DebugOverlay
{
    static readonly Raylib_cs.Color Panel = new(0, 0, 0, 150);
    static readonly Raylib_cs.Color Text = new(255, 255, 255, 255);

    // Smoothed so the numbers can be read while they change.
    float _frameMs, _workMs;
    bool _primed;

    public bool visible { get; set; }

    public void Toggle() => visible = !visible;

    /// `frameSeconds` is the whole frame (with the wait for the display), `workSeconds` the
    /// game's logic and drawing in it.
    public void Record(float frameSeconds, float workSeconds)
    {
        if (!_primed)
        {
            _frameMs = frameSeconds * 1000;
            _workMs = workSeconds * 1000;
            _primed = true;
            return;
        }
        _frameMs += (frameSeconds * 1000 - _frameMs) * 0.1f;
        _workMs += (workSeconds * 1000 - _workMs) * 0.1f;
    }

    public string Summary() =>
        $"frame {_frameMs:0.0} ms   work {_workMs:0.0} ms   {Raylib.GetFPS()} fps";

    public void Draw(TextFont font, int width, int height)
    {
        if (!visible) return;
        var size = MathF.Max(14, height / 40f);
        var text = Summary();
        var measured = font.Measure(text, size);
        Raylib.DrawRectangleRec(new Rectangle(8, 8, measured.X + 16, measured.Y + 12), Panel);
        font.Draw(text, new Vector2(16, 14), size, Text);
    }
}
