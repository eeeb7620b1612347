using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// The developer's overlay (F1): how long frames take and how many colliders there are (the
/// outlines themselves are drawn in the world by ColliderOverlay).
public sealed class DebugOverlay
{
    static readonly Raylib_cs.Color Panel = new(0, 0, 0, 150);
    static readonly Raylib_cs.Color Text = new(255, 255, 255, 255);

    // The last second of frames, so the numbers can be read while they change and a slow
    // first frame (art being rasterised) soon drops out.
    const int Window = 60;
    readonly float[] _frameMs = new float[Window], _workMs = new float[Window];
    int _count, _next;

    public bool visible { get; set; }
    /// How many collider outlines the frame drew.
    public int colliders { get; set; }

    public void Toggle() => visible = !visible;

    /// `frameSeconds` is the whole frame (with the wait for the display), `workSeconds` the
    /// game's logic and drawing in it.
    public void Record(float frameSeconds, float workSeconds)
    {
        _frameMs[_next] = frameSeconds * 1000;
        _workMs[_next] = workSeconds * 1000;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
    }

    public (float frameMs, float worstFrameMs, float workMs) Recent()
    {
        if (_count == 0) return (0, 0, 0);
        float frame = 0, worst = 0, work = 0;
        for (var i = 0; i < _count; i++)
        {
            frame += _frameMs[i];
            work += _workMs[i];
            worst = MathF.Max(worst, _frameMs[i]);
        }
        return (frame / _count, worst, work / _count);
    }

    public string Summary()
    {
        var (frame, worst, work) = Recent();
        return $"frame {frame:0.0} ms (worst {worst:0.0})   work {work:0.0} ms   {Raylib.GetFPS()} fps   colliders {colliders}";
    }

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
