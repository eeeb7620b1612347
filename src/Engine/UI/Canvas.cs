using System.Numerics;

namespace Tovik.Engine;

/// The root of a screen-space UI drawn over the world. Its elements are laid out in reference
/// pixels and scaled to the window, so a menu made for 1280x720 fills a bigger or smaller window
/// the same way.
public sealed class Canvas : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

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
            var logWidth = MathF.Log2(Screen.width / referenceResolution.X);
            var logHeight = MathF.Log2(Screen.height / referenceResolution.Y);
            var blend = logWidth + (logHeight - logWidth) * Math.Clamp(matchWidthOrHeight, 0, 1);
            return MathF.Pow(2, blend);
        }
    }

    /// The whole window, in pixels from the bottom-left.
    public Rect screenRect => new(0, 0, Screen.width, Screen.height);

    protected internal override void OnEnable() => UiSystem.Register(this);
    protected internal override void OnDisable() => UiSystem.Unregister(this);
}
