namespace Tovik.Engine;

/// Advances animation controllers and players once a frame, in the order they were enabled,
/// after Update and the routines: triggers set in Update are seen in the same frame.
internal static class AnimationSystem
{
    /// An engine's animations that are switched on.
    internal sealed class State
    {
        // Closing a scene switches every animation in it off; a plain list shifted the rest for each.
        internal readonly SlotList<IAnimated> active = new();
        internal IAnimated[] pass = new IAnimated[16];
    }

    static State S => EngineInstance.current.animation;

    public static void Register(IAnimated a)
    {
        S.active.Add(a);
    }

    public static void Unregister(IAnimated a)
    {
        S.active.Remove(a);
    }

    public static void Advance(float delta)
    {
        var n = S.active.Count;
        if (n == 0) return;
        if (S.pass.Length < n) S.pass = new IAnimated[Math.Max(n, S.pass.Length * 2)];
        S.active.CopyTo(S.pass);
        for (var i = 0; i < n; i++)
        {
            var a = S.pass[i];
            S.pass[i] = null!;
            // Events of an earlier one may have switched this one off or destroyed it.
            if (!S.active.Contains(a) || !a.isActiveAndEnabled) continue;
            try { a.Advance(delta); }
            catch (Exception e) { Log.Error($"animation of {a} failed: {e}"); }
        }
    }
}
