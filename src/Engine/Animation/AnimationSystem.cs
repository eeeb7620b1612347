namespace Tovik.Engine;

/// Advances animation controllers and players once a frame, in the order they were enabled,
/// after Update and the routines: triggers set in Update are seen in the same frame.
internal static class AnimationSystem
{
    // Closing a scene switches every animation in it off; a plain list shifted the rest for each.
    static readonly SlotList<IAnimated> Active = new();
    static IAnimated[] _pass = new IAnimated[16];

    public static void Register(IAnimated a)
    {
        Active.Add(a);
    }

    public static void Unregister(IAnimated a)
    {
        Active.Remove(a);
    }

    public static void Advance(float delta)
    {
        var n = Active.Count;
        if (n == 0) return;
        if (_pass.Length < n) _pass = new IAnimated[Math.Max(n, _pass.Length * 2)];
        Active.CopyTo(_pass);
        for (var i = 0; i < n; i++)
        {
            var a = _pass[i];
            _pass[i] = null!;
            // Events of an earlier one may have switched this one off or destroyed it.
            if (!Active.Contains(a) || !a.isActiveAndEnabled) continue;
            try { a.Advance(delta); }
            catch (Exception e) { Log.Error($"animation of {a} failed: {e}"); }
        }
    }

    public static void Reset()
    {
        Active.Clear();
        Array.Clear(_pass);
    }
}
