using Tovik.Engine;

namespace Tovik.Desktop;

/// Readies the SVG and PNG libraries on a worker while the window opens and the first scene is
/// built: their first picture costs some 200 ms of loading and compiling on its own, which the
/// first frame would otherwise wait for, cold or warm (a warm start still draws the art it has
/// never drawn at that size). The picture uses the kinds of element the game's art is made of.
public static class ArtWarmUp
{
    const string Picture = """
        <svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16">
          <defs>
            <linearGradient id="l" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8cf"/><stop offset="1" stop-color="#fff"/></linearGradient>
            <radialGradient id="r" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#fc0"/><stop offset="1" stop-color="#f80" stop-opacity="0"/></radialGradient>
            <clipPath id="c"><rect x="2" y="2" width="12" height="12" rx="2"/></clipPath>
          </defs>
          <g clip-path="url(#c)" transform="translate(1 1) scale(0.9)">
            <rect width="16" height="16" fill="url(#l)"/>
            <circle id="s" cx="8" cy="8" r="5" fill="url(#r)" stroke="#333" stroke-width="0.5" opacity="0.8"/>
            <ellipse cx="8" cy="12" rx="6" ry="2" fill="#000" fill-opacity="0.2"/>
            <path d="M2 14 Q8 4 14 14 Z" fill="#6a4"/>
            <polygon points="1,1 4,1 2,4" fill="#a33"/>
            <use href="#s" x="3"/>
          </g>
        </svg>
        """;

    /// Starts the warm-up; nothing waits for it, and a failure only costs the time it saved.
    public static void Start() => Task.Run(() =>
    {
        try
        {
            var image = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetBytes(Picture), 16, 16);
            _ = RgbaImage.DecodePng(image.EncodePng(), (16, 16));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Message($"the art libraries could not be readied ahead: {e.Message}");
        }
    });
}
