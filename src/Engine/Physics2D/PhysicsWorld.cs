using System.Numerics;

namespace Tovik.Engine;

/// The colliders taking part in physics now, their grid and their trigger contacts.
internal static class PhysicsWorld
{
    /// An engine's physics: its colliders, their grid, their contacts, and the queries' settings
    /// and working lists.
    internal sealed class State
    {
        internal readonly SpatialHash hash = new();
        internal readonly TriggerContacts contacts = new();
        // Each engine's own number, so colliders left over from another engine count as outside this one.
        internal readonly int generation = Interlocked.Increment(ref _generations);
        internal int bodiesVersion;
        internal bool queriesHitTriggers = true;
        internal readonly WorldShape queryShape = new();
        internal readonly Vector2[] queryCorners = new Vector2[4];
        internal readonly List<RankedHit> sharedHits = new();
        internal readonly List<Collider2D> sharedCandidates = new();
        internal bool scratchTaken;
    }

    static int _generations;

    internal static State S => EngineInstance.current.physics;

    public static SpatialHash Hash => S.hash;
    public static TriggerContacts Contacts => S.contacts;

    public static int generation => S.generation;

    /// Bumped whenever a Rigidbody2D comes, goes or is switched; colliders re-find their body then.
    public static int bodiesVersion => S.bodiesVersion;

    public static void NoteBodiesChanged() => S.bodiesVersion++;

    public static void Add(Collider2D c)
    {
        if (c.inWorld || c.isDestroyed) return;
        c.worldGeneration = generation;
        c.entries++;
        c.contactCount = 0;
        Hash.Add(c);
    }

    public static void Remove(Collider2D c)
    {
        if (!c.inWorld) return;
        Contacts.OnColliderLeaving(c);
        Hash.Remove(c);
    }

    /// Brings every shape and its place in the grid up to date with the objects' transforms.
    public static void Sync()
    {
        var all = Hash.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            c.EnsureShape();
            if (c.hashStale) Hash.Refresh(c);
        }
    }

    public static void Step()
    {
        var all = Hash.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            c.EnsureShape();
            if (c.hashStale) Hash.Refresh(c);
            var body = c.attachedRigidbody;
            c.stepBody = body;
            c.stepSimulating = body is { isSimulating: true };
            c.stepLayer = c.sceneObject.layer;
        }
        Contacts.Step(Hash);
    }
}
