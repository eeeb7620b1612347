using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Draws the UI draw list over the world: images (a sprite stretched over the element's
/// rectangle, or a plain colour) and texts in their font, size, colour and alignment.
public sealed class UiRenderer
{
    readonly SvgTextureCache _textures;
    readonly FontLibrary _fonts;
    readonly PixelExact _pixelExact;

    /// A text's lines as last laid out, with what they were laid out for: a text is arranged
    /// again only when its words, box, size, alignment, wrapping or font change, so a UI that
    /// stays put allocates nothing per frame. Kept weakly, so texts that go take theirs along.
    sealed class ArrangedText
    {
        public string? text;
        public Vector4 box;
        public float size;
        public TextAlignment alignment;
        public bool wrap;
        public TextFont? font;
        public List<TextLayout.Line> lines = new();
        /// Each line as drawn, encoded once when the text is arranged.
        public List<byte[]> encoded = new();

        public bool Fits(string text, Vector4 box, float size, TextAlignment alignment, bool wrap, TextFont font) =>
            ReferenceEquals(this.text, text) && this.box == box && this.size == size && this.alignment == alignment
            && this.wrap == wrap && ReferenceEquals(this.font, font);
    }

    readonly ConditionalWeakTable<UiGraphic, ArrangedText> _arranged = new();

    public UiRenderer(SvgTextureCache textures, FontLibrary fonts, PixelExact pixelExact)
    {
        _textures = textures;
        _fonts = fonts;
        _pixelExact = pixelExact;
    }

    /// Takes the engine's list view, not an interface, so walking it every frame allocates nothing.
    public void Draw(ReadOnlyListView<UiDrawItem> items, int screenHeight)
    {
        QuadDrawing.Begin2D();
        foreach (var item in items)
        {
            try
            {
                if (item.kind == UiDrawKind.Image) DrawImage(item, screenHeight);
                else DrawText(item, screenHeight);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.ErrorOnce("ui-draw:" + item.graphic.GetType().Name + ":" + e.GetType().Name,
                    $"cannot draw {item.kind} of {item.graphic}: {e.Message}");
            }
        }
        QuadDrawing.End2D();
    }

    /// The engine's rectangle (bottom-left origin, y up) as (left, top, width, height) in the window.
    public static Vector4 ToWindow(Rect rect, int screenHeight) =>
        new(rect.x, screenHeight - rect.yMax, rect.width, rect.height);

    void DrawImage(UiDrawItem item, int screenHeight)
    {
        var box = ToWindow(item.rect, screenHeight);
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(box.X, box.Y + box.W);
        corners[1] = new Vector2(box.X + box.Z, box.Y + box.W);
        corners[2] = new Vector2(box.X + box.Z, box.Y);
        corners[3] = new Vector2(box.X, box.Y);
        var texture = item.sprite is { } sprite
            ? _textures.Get(sprite, SvgTextureCache.ScreenRasterSize(sprite, item.rect.size))
            : null;
        // UI images are stretched to their boxes: always filtered, even when the world drew the same texture unfiltered.
        if (texture is { } t) _pixelExact.Use(t, unfiltered: false);
        QuadDrawing.Quad(texture, corners, item.color.ToRaylib());
    }

    void DrawText(UiDrawItem item, int screenHeight)
    {
        if (string.IsNullOrEmpty(item.text) || item.fontSize <= 0) return;
        var font = _fonts.For(item.font);
        var size = item.fontSize;
        var box = ToWindow(item.rect, screenHeight);
        var colour = item.color.ToRaylib();
        var arranged = Lines(item, font, box, size);
        for (var i = 0; i < arranged.lines.Count; i++)
            font.Draw(arranged.encoded[i], arranged.lines[i].topLeft, size, colour);
    }

    ArrangedText Lines(UiDrawItem item, TextFont font, Vector4 box, float size)
    {
        var text = item.text!;
        if (!_arranged.TryGetValue(item.graphic, out var arranged))
        {
            arranged = new ArrangedText();
            _arranged.Add(item.graphic, arranged);
        }
        if (!arranged.Fits(text, box, size, item.alignment, item.wrap, font))
        {
            Arrange(arranged, text, box, size, item, font);
            (arranged.text, arranged.box, arranged.size, arranged.alignment, arranged.wrap, arranged.font) =
                (text, box, size, item.alignment, item.wrap, font);
        }
        return arranged;
    }

    // On its own: the measuring closure captures the font and size, and a closure is made when the
    // method that declares what it captures begins, so in `Lines` it would cost every text every frame.
    static void Arrange(ArrangedText arranged, string text, Vector4 box, float size, UiDrawItem item, TextFont font)
    {
        arranged.lines = TextLayout.Arrange(text, box, size, item.alignment, item.wrap, s => font.Measure(s, size).X);
        arranged.encoded = arranged.lines.ConvertAll(l => TextFont.Encode(l.text));
    }
}
