namespace Tovik.Engine;

/// The screen-space UI layer. (Being written.)
public static class UiSystem
{
    public static bool IsPointerOverUi() => false;
    internal static void Reset() { }
}
