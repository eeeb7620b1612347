/*
 * Lays out and draws a title and a message on a rounded panel that fills the window inside a
 * margin. FrameRenderer calls Draw in place of the world and UI while an error is set. Sizes and
 * line wrapping are worked out again on each call, so the text follows a resized window.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// What the window shows when the scene cannot be opened: the reason, wrapped and readable,
/// on a calm background, so a broken file is seen and fixed instead of crashing the game.
public sealed class ErrorScreen
{
    static readonly Raylib_cs.Color Background = new(38, 50, 72, 255);
    static readonly Raylib_cs.Color Panel = new(250, 244, 230, 255);
    static readonly Raylib_cs.Color Title = new(170, 60, 40, 255);
    static readonly Raylib_cs.Color Body = new(60, 44, 32, 255);

    public string title { get; }
    public string details { get; }

    public ErrorScreen(string title, string details)
    {
        this.title = title;
        this.details = details;
    }

    public void Draw(TextFont font, int width, int height)
    {
        Raylib.ClearBackground(Background);
        var margin = MathF.Max(16, width * 0.06f);
        var panel = new Rectangle(margin, margin, width - 2 * margin, height - 2 * margin);
        Raylib.DrawRectangleRounded(panel, 0.04f, 12, Panel);

        // Minimum sizes keep text readable in a small window. At 1280x720 the margin is 76.8, the
        // padding 28.8, the title 36 and the body 21.6.
        var pad = MathF.Max(12, height * 0.04f);
        var titleSize = MathF.Max(18, height * 0.05f);
        var bodySize = MathF.Max(14, height * 0.03f);
        var textWidth = panel.Width - 2 * pad;
        var y = panel.Y + pad;
        foreach (var line in TextWrapper.Wrap(title, textWidth, s => font.Measure(s, titleSize).X))
        {
            font.Draw(line, new Vector2(panel.X + pad, y), titleSize, Title);
            y += titleSize * 1.2f;
        }
        y += bodySize * 0.6f;
        var lineHeight = bodySize * 1.3f;
        var lines = TextWrapper.Wrap(details, textWidth, s => font.Measure(s, bodySize).X);
        // Counts the whole lines left under the title, at least one. At 1280x720 with a one-line
        // title, 452.6 / 28.08 gives 16.
        var room = Math.Max(1, (int)((panel.Y + panel.Height - pad - y) / lineHeight));
        if (lines.Count > room)
        {
            // Gives up one line for the notice, so 16 lines of room show 15 of the message; with
            // room for one, only the notice appears.
            lines = lines.Take(room - 1).ToList();
            lines.Add("... (the whole message is in the log)");
        }
        foreach (var line in lines)
        {
            font.Draw(line, new Vector2(panel.X + pad, y), bodySize, Body);
            y += lineHeight;
        }
    }
}
