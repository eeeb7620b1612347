using Tovik.Engine;

namespace Tovik.Presentation;

/// Keeps a screen of the UI inside the 16:9 design area whatever the window's shape: its canvas
/// scales with the window's width when the window is narrower than the design area and with its
/// height when it is wider, so the whole reference layout is always on screen (centred, the
/// extra room at the sides or above and below).
public class FitDesignArea : Behaviour
{
    public Canvas? canvas;

    protected override void Awake() => canvas ??= GetComponent<Canvas>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (canvas is null || Screen.width <= 0 || Screen.height <= 0) return;
        var reference = canvas.referenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return;
        var narrower = (float)Screen.width / Screen.height < reference.X / reference.Y;
        canvas.matchWidthOrHeight = narrower ? 0 : 1;
    }
}
