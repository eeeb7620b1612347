using System.Numerics;
using System.Text;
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
        Span<byte> utf8 = stackalloc byte[SummaryBytes];
        return WriteSummary(utf8, out var length) ? Encoding.UTF8.GetString(utf8[..length]) : "";
    }

    // The summary changes every frame; written as UTF-8 into a kept buffer, ending in the zero
    // Raylib reads up to, showing it allocates nothing.
    const int SummaryBytes = 256;
    readonly byte[] _summary = new byte[SummaryBytes + 1];

    // Piece by piece: an interpolated UTF-8 write allocates a little on every call.
    bool WriteSummary(Span<byte> into, out int length)
    {
        var (frame, worst, work) = Recent();
        length = 0;
        return Put(into, ref length, "frame "u8) && Put(into, ref length, frame) && Put(into, ref length, " ms (worst "u8)
            && Put(into, ref length, worst) && Put(into, ref length, ")   work "u8) && Put(into, ref length, work)
            && Put(into, ref length, " ms   "u8) && Put(into, ref length, Raylib.GetFPS()) && Put(into, ref length, " fps   colliders "u8)
            && Put(into, ref length, colliders);
    }

    static bool Put(Span<byte> into, ref int at, ReadOnlySpan<byte> text)
    {
        if (!text.TryCopyTo(into[at..])) return false;
        at += text.Length;
        return true;
    }

    static bool Put(Span<byte> into, ref int at, float value)
    {
        if (!value.TryFormat(into[at..], out var written, "0.0")) return false;
        at += written;
        return true;
    }

    static bool Put(Span<byte> into, ref int at, int value)
    {
        if (!value.TryFormat(into[at..], out var written)) return false;
        at += written;
        return true;
    }

    public unsafe void Draw(TextFont font, int width, int height)
    {
        if (!visible) return;
        var size = MathF.Max(14, height / 40f);
        if (!WriteSummary(_summary.AsSpan(0, SummaryBytes), out var length)) length = 0;
        _summary[length] = 0;
        var spacing = font.Spacing(size);
        fixed (byte* text = _summary)
        {
            var measured = Raylib.MeasureTextEx(font.font, (sbyte*)text, size, spacing);
            Raylib.DrawRectangleRec(new Rectangle(8, 8, measured.X + 16, measured.Y + 12), Panel);
            Raylib.DrawTextEx(font.font, (sbyte*)text, new Vector2(16, 14), size, spacing, Text);
        }
    }
}
