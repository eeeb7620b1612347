namespace Tovik.Engine;

/// 2D collision queries and trigger contacts. (Being written.)
public static class Physics2D
{
    internal static void Step() { }
    internal static void Reset() { }
}
