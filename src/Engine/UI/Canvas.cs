using System.Numerics;

namespace Tovik.Engine;

/// The root of a screen-space UI drawn over the world. Its elements are laid out in reference
/// pixels and scaled to the window, so a menu made for 1280x720 fills a bigger or smaller window
/// the same way.
public sealed class Canvas : Behaviour
{
    /// `FitDesignArea` lays the elements out in the largest rectangle of the reference shape
    /// centred in the window (where a camera with the same design aspect shows its design area),
    /// scaled to fit it: a menu keeps its proportions and lines up with the world at any shape.
    /// The other modes lay out in the whole window.
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, FitDesignArea }

    public ScaleMode scaleMode = ScaleMode.ScaleWithScreenSize;
    /// The window size the layout was made for.
    public Vector2 referenceResolution = new(1280, 720);
    /// 0 follows the window's width, 1 its height, in between a blend (on a log scale, so halving
    /// one and doubling the other cancel out).
    public float matchWidthOrHeight = 0.5f;
    /// Canvases with a higher order are drawn over (and hit before) lower ones.
    public int sortingOrder;

    /// Screen pixels per reference pixel.
    public float scaleFactor
    {
        get
        {
            if (scaleMode == ScaleMode.ConstantPixelSize) return 1f;
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || Screen.width <= 0 || Screen.height <= 0) return 1f;
            if (scaleMode == ScaleMode.FitDesignArea) return MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y);
            var logWidth = MathF.Log2(Screen.width / referenceResolution.X);
            var logHeight = MathF.Log2(Screen.height / referenceResolution.Y);
            var blend = logWidth + (logHeight - logWidth) * Math.Clamp(matchWidthOrHeight, 0, 1);
            return MathF.Pow(2, blend);
        }
    }

    /// The whole window, in pixels from the bottom-left.
    public Rect screenRect => new(0, 0, Screen.width, Screen.height);

    /// Where the canvas's children are laid out, in pixels from the bottom-left: the design area
    /// when fitted to it, else the whole window.
    public Rect layoutRect
    {
        get
        {
            if (scaleMode != ScaleMode.FitDesignArea) return screenRect;
            var scale = scaleFactor;
            var size = referenceResolution * scale;
            if (!(size.X > 0 && size.Y > 0)) return screenRect;
            return new Rect((Screen.width - size.X) / 2, (Screen.height - size.Y) / 2, size.X, size.Y);
        }
    }

    protected internal override void OnEnable() => UiSystem.Register(this);
    protected internal override void OnDisable() => UiSystem.Unregister(this);
}
