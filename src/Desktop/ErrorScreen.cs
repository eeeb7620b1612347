using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// What the window shows when a scene cannot be opened or reloaded: the reason, wrapped and
/// readable, so a broken file is seen and fixed instead of crashing the game. A scene that could
/// not be opened at all fills the window on a calm background; a reload that was refused is a
/// panel over the lower part of the scene that runs on, so the designer still sees the game.
public sealed class ErrorScreen
{
    static readonly Raylib_cs.Color Background = new(38, 50, 72, 255);
    static readonly Raylib_cs.Color Panel = new(250, 244, 230, 255);
    static readonly Raylib_cs.Color PanelOverScene = new(250, 244, 230, 235);
    static readonly Raylib_cs.Color Title = new(170, 60, 40, 255);
    static readonly Raylib_cs.Color Body = new(60, 44, 32, 255);

    public string title { get; }
    public string details { get; }
    /// Drawn over the running scene instead of in its place.
    public bool overScene { get; init; }

    // The lines laid out for the last window size, encoded once: a panel shown over a running
    // scene is drawn every frame, and those frames allocate nothing.
    (int width, int height) _laidOutFor = (-1, -1);
    readonly List<(byte[] text, Vector2 at, float size, bool isTitle)> _lines = new();
    Rectangle _panel;

    public ErrorScreen(string title, string details)
    {
        this.title = title;
        this.details = details;
    }

    public void Draw(TextFont font, int width, int height)
    {
        if (_laidOutFor != (width, height)) Layout(font, width, height);
        if (!overScene) Raylib.ClearBackground(Background);
        Raylib.DrawRectangleRounded(_panel, 0.04f, 12, overScene ? PanelOverScene : Panel);
        foreach (var (text, at, size, isTitle) in _lines) font.Draw(text, at, size, isTitle ? Title : Body);
    }

    void Layout(TextFont font, int width, int height)
    {
        _laidOutFor = (width, height);
        _lines.Clear();
        var margin = MathF.Max(16, width * 0.06f);
        var top = overScene ? height * 0.45f : margin;
        _panel = new Rectangle(margin, top, width - 2 * margin, height - margin - top);

        var pad = MathF.Max(12, height * 0.04f);
        var titleSize = MathF.Max(18, height * 0.05f);
        var bodySize = MathF.Max(14, height * 0.03f);
        var textWidth = _panel.Width - 2 * pad;
        var y = _panel.Y + pad;
        foreach (var line in TextWrapper.Wrap(title, textWidth, s => font.Measure(s, titleSize).X))
        {
            _lines.Add((TextFont.Encode(line), new Vector2(_panel.X + pad, y), titleSize, true));
            y += titleSize * 1.2f;
        }
        y += bodySize * 0.6f;
        var lineHeight = bodySize * 1.3f;
        var lines = TextWrapper.Wrap(details, textWidth, s => font.Measure(s, bodySize).X);
        var room = Math.Max(1, (int)((_panel.Y + _panel.Height - pad - y) / lineHeight));
        if (lines.Count > room)
        {
            lines = lines.Take(room - 1).ToList();
            lines.Add("... (the whole message is in the log)");
        }
        foreach (var line in lines)
        {
            _lines.Add((TextFont.Encode(line), new Vector2(_panel.X + pad, y), bodySize, false));
            y += lineHeight;
        }
    }
}
