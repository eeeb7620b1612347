namespace Tovik.Engine;

/// The colliders taking part in physics now, their grid and their trigger contacts.
internal static class PhysicsWorld
{
    public static readonly SpatialHash Hash = new();
    public static readonly TriggerContacts Contacts = new();

    /// Bumped by a reset, so colliders left over from before it count as outside the world.
    public static int generation { get; private set; } = 1;

    /// Bumped whenever a Rigidbody2D comes, goes or is switched; colliders re-find their body then.
    public static int bodiesVersion { get; private set; }

    public static void NoteBodiesChanged() => bodiesVersion++;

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

    public static void Reset()
    {
        Hash.Clear();
        Contacts.Clear();
        generation++;
        bodiesVersion++;
    }
}
