namespace Tovik.Engine;

/// The trigger contacts between colliders, updated once per physics step.
///
/// A pair is in contact while the shapes overlap, at least one is a trigger, and at least one
/// belongs to a simulated, enabled Rigidbody2D, and each one's `contactLayers` holds the other's
/// layer; colliders of the same body never pair. On the step a contact begins, every behaviour
/// on both objects gets OnTriggerEnter2D(other); on the step it ends, OnTriggerExit2D(other).
/// A collider that leaves the world (disabled, destroyed, its object deactivated) while in
/// contact gets no further messages itself; the other side gets its OnTriggerExit2D on the
/// next physics step. Disabled behaviours receive the messages too, so one may switch itself
/// on in response.
///
/// A step first finds every begin and end, then sends the messages: exits left over from
/// colliders that left, then ends, then begins, each in the order of the colliders' creation.
/// A handler that moves, disables or destroys things does not disturb the pass; a begin whose
/// collider left during the sending is dropped (and then has no exit either).
internal sealed class TriggerContacts
{
    struct Contact
    {
        public Collider2D a, b;
        public bool announced;
    }

    readonly record struct LateExit(Collider2D receiver, Collider2D other, int receiverEntry);

    readonly Dictionary<long, Contact> _contacts = new(PackedPairComparer.Instance);
    readonly HashSet<long> _overlapping = new(PackedPairComparer.Instance);
    readonly List<(long key, Collider2D a, Collider2D b)> _found = new();
    readonly List<long> _begins = new();
    readonly List<(long key, Collider2D a, Collider2D b)> _ends = new();
    readonly List<long> _scratchKeys = new();
    List<LateExit> _lateExits = new(), _sendingLateExits = new();
    readonly List<Collider2D> _candidates = new();
    readonly List<Behaviour> _receivers = new();

    public int Count => _contacts.Count;

    public void Clear()
    {
        _contacts.Clear();
        _lateExits.Clear();
        _sendingLateExits.Clear();
    }

    public void Step(SpatialHash hash)
    {
        FindOverlaps(hash);
        Compare();
        Send();
    }

    // The older collider's id in the high half: keys sort in creation order.
    static long Key(Collider2D x, Collider2D y) =>
        x.id < y.id ? PackedPairComparer.Pack(x.id, y.id) : PackedPairComparer.Pack(y.id, x.id);

    void FindOverlaps(SpatialHash hash)
    {
        _found.Clear();
        _overlapping.Clear();
        var all = hash.All;
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (!t.isTrigger || t.placement == CellPlacement.None) continue;
            var tBody = t.stepBody;
            var tSimulating = t.stepSimulating;
            _candidates.Clear();
            hash.Query(t.shape.min, t.shape.max, _candidates);
            foreach (var o in _candidates)
            {
                // Two triggers meet each other's queries: take the pair from the older one only.
                if (o == t || (o.isTrigger && o.id < t.id)) continue;
                var oBody = o.stepBody;
                // Parts of one body (a character and its sensor) never touch each other.
                if (oBody is not null && oBody == tBody) continue;
                if (!tSimulating && !o.stepSimulating) continue;
                if (!t.MeetsLayer(o.stepLayer) || !o.MeetsLayer(t.stepLayer)) continue;
                if (!ShapeTests.Overlaps(t.shape, o.shape)) continue;
                var key = Key(t, o);
                if (!_overlapping.Add(key)) continue;
                if (t.id < o.id) _found.Add((key, t, o));
                else _found.Add((key, o, t));
            }
        }
    }

    void Compare()
    {
        _ends.Clear();
        foreach (var (key, contact) in _contacts)
            if (!_overlapping.Contains(key)) _ends.Add((key, contact.a, contact.b));
        _ends.Sort((x, y) => x.key.CompareTo(y.key));
        foreach (var (key, a, b) in _ends)
        {
            _contacts.Remove(key);
            a.contactCount--;
            b.contactCount--;
        }

        _begins.Clear();
        foreach (var (key, a, b) in _found)
        {
            if (_contacts.ContainsKey(key)) continue;
            _contacts[key] = new Contact { a = a, b = b };
            a.contactCount++;
            b.contactCount++;
            _begins.Add(key);
        }
        _begins.Sort();
    }

    void Send()
    {
        // Exits caused during this sending wait for the next step.
        (_sendingLateExits, _lateExits) = (_lateExits, _sendingLateExits);
        foreach (var late in _sendingLateExits)
            if (late.receiver.inWorld && late.receiver.entries == late.receiverEntry)
                Deliver(late.receiver, late.other, enter: false);
        _sendingLateExits.Clear();

        foreach (var (_, a, b) in _ends)
        {
            if (a.inWorld) Deliver(a, b, enter: false);
            if (b.inWorld) Deliver(b, a, enter: false);
        }
        _ends.Clear();

        foreach (var key in _begins)
        {
            if (!_contacts.TryGetValue(key, out var contact) || contact.announced) continue;
            contact.announced = true;
            _contacts[key] = contact;
            if (contact.a.inWorld) Deliver(contact.a, contact.b, enter: true);
            if (contact.b.inWorld) Deliver(contact.b, contact.a, enter: true);
        }
        _begins.Clear();
    }

    /// A collider is leaving the world: its contacts end now, and the other sides hear of it next step.
    public void OnColliderLeaving(Collider2D c)
    {
        if (c.contactCount == 0) return;
        _scratchKeys.Clear();
        foreach (var (key, contact) in _contacts)
            if (contact.a == c || contact.b == c) _scratchKeys.Add(key);
        _scratchKeys.Sort();
        foreach (var key in _scratchKeys)
        {
            var contact = _contacts[key];
            _contacts.Remove(key);
            contact.a.contactCount--;
            contact.b.contactCount--;
            var other = contact.a == c ? contact.b : contact.a;
            if (contact.announced) _lateExits.Add(new LateExit(other, c, other.entries));
        }
    }

    /// Calls the message on every behaviour of the receiver's object; one failing handler
    /// does not keep the others from theirs.
    void Deliver(Collider2D receiver, Collider2D other, bool enter)
    {
        var start = _receivers.Count;
        var components = receiver.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.isDestroyed) _receivers.Add(b);
        for (var i = start; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.isDestroyed) continue;
            try
            {
                if (enter) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} of {Runtime.Describe(b)} failed: {e}");
            }
        }
        _receivers.RemoveRange(start, _receivers.Count - start);
    }

    /// The pairs in contact now (for tests and the debug view), in creation order.
    public IEnumerable<(Collider2D a, Collider2D b)> Pairs =>
        _contacts.OrderBy(kv => kv.Key).Select(kv => (kv.Value.a, kv.Value.b));
}
