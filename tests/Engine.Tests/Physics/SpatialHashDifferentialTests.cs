/*
 * Fills a world with 702 random colliders and compares what the world queries and trigger messages
 * report with a loop over all live colliders, using the colliders' own OverlapPoint, IntersectRay
 * and IsTouching. The test sets a cell size, steps the world, runs CompareQueries and
 * CompareContacts, then shakes the field and goes round again, two rounds for each of three sizes.
 * ContactSet components gather the trigger messages between comparisons. One seeded random source
 * feeds the field, the queries and the shaking, so the sequence of draws is part of the test.
 */
namespace Tovik.Engine.Tests.Physics;

/// The grid must find exactly what a plain search over every collider finds: on a random
/// field of every shape, turned, scaled, mirrored and parented, for several cell sizes, before
/// and after things move, resize and switch off.
public class SpatialHashDifferentialTests
{
    /// Keeps the set of colliders this object is in contact with, from its trigger messages.
    sealed class ContactSet : Behaviour
    {
        /// <summary>
        /// Built up from messages alone and never reset by a step, so a missed or doubled message
        /// stays visible. Faults are gathered here and asserted in CompareContacts.
        /// </summary>
        public readonly HashSet<Collider2D> touching = new();
        public readonly List<string> faults = new();
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            if (!touching.Add(other)) faults.Add($"{name} entered {other.name} twice");
        }
        protected override void OnTriggerExit2D(Collider2D other)
        {
            if (!touching.Remove(other)) faults.Add($"{name} left {other.name} without entering");
        }
    }

    /// <summary>
    /// The fixed seed makes a failure repeatable. One more or one fewer draw anywhere shifts all
    /// later values, and with them the whole field.
    /// </summary>
    readonly Random _rng = new(20240611);
    readonly List<Collider2D> _all = new();

    float Range(float lo, float hi) => lo + (float)_rng.NextDouble() * (hi - lo);
    Vector2 Point(float extent = 40) => new(Range(-extent, extent), Range(-extent, extent));
    /// <summary>
    /// One scale in four is negative, which mirrors the shape. The size stays at 0.4 or more, so no
    /// shape collapses to nothing.
    /// </summary>
    float Scale() => Range(0.4f, 2f) * (_rng.Next(4) == 0 ? -1 : 1);

    Collider2D Spawn(int i, Transform? parent)
    {
        var o = Make.Object($"c{i}", Point(), Range(0, 360), new(Scale(), Scale()), parent);
        o.layer = _rng.Next(4);
        Collider2D c;
        switch (_rng.Next(4))
        {
            case 0:
                var box = o.AddComponent<BoxCollider2D>();
                box.size = new(Range(0.1f, 4), Range(0.1f, 4));
                c = box;
                break;
            case 1:
                var circle = o.AddComponent<CircleCollider2D>();
                circle.radius = Range(0.05f, 2);
                c = circle;
                break;
            case 2:
                // A star-shaped outline: convex or not, never crossing itself.
                var n = _rng.Next(3, 9);
                var pts = new Vector2[n];
                for (var k = 0; k < n; k++)
                {
                    // Corner k stays within the first 0.8 of its own slice of the circle, so the
                    // angles keep rising. With n = 4, corner 1 lies between 90 and 162 degrees and
                    // corner 2 starts at 180 at the earliest.
                    var a = 2 * MathF.PI * (k + Range(0, 0.8f)) / n;
                    pts[k] = Range(0.3f, 2.5f) * new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
                var poly = o.AddComponent<PolygonCollider2D>();
                poly.points = pts;
                c = poly;
                break;
            default:
                var edge = o.AddComponent<EdgeCollider2D>();
                // The upper bound is exclusive, giving one to four points, so an edge made of a
                // single point is tested too.
                edge.points = Enumerable.Range(0, _rng.Next(1, 5)).Select(_ => Point(3)).ToArray();
                edge.edgeRadius = _rng.Next(2) == 0 ? 0 : Range(0.05f, 0.5f);
                c = edge;
                break;
        }
        c.offset = Point(1);
        c.isTrigger = _rng.Next(3) == 0;
        // One collider in three gets a body of its own. The others have none, or come under that
        // of a parent.
        if (_rng.Next(3) == 0) o.AddComponent<Rigidbody2D>();
        o.AddComponent<ContactSet>();
        return c;
    }

    void BuildField()
    {
        var parents = Enumerable.Range(0, 5).Select(i => Make.Object($"p{i}", Point(20), Range(0, 360), new(Scale(), Scale()))).ToArray();
        // Gives this parent's children a common body, which produces pairs that must not report
        // contact with each other.
        parents[0].AddComponent<Rigidbody2D>();
        for (var i = 0; i < 700; i++)
            _all.Add(Spawn(i, _rng.Next(6) == 0 ? parents[_rng.Next(parents.Length)].transform : null));
        // A backdrop and a long wall, larger than the grid files cell by cell.
        _all.Add(Make.Collider<BoxCollider2D>("backdrop", Vector2.Zero, setup: b => b.size = new(300, 200)));
        _all.Add(Make.Collider<EdgeCollider2D>("wall", new(0, -35), 3, setup: e => e.points = new Vector2[] { new(-60, 0), new(60, 0) }));
        // The two big colliders must be the last ones added for this to pick them. Their layer 5
        // is used by no spawned collider, so a mask can single them out.
        foreach (var big in _all.TakeLast(2))
        {
            big.sceneObject.layer = 5;
            big.sceneObject.AddComponent<ContactSet>();
        }
    }

    /// <summary>
    /// The filter runs anew at each enumeration, so it follows colliders as they are switched off
    /// and on.
    /// </summary>
    IEnumerable<Collider2D> Live => _all.Where(c => c.isActiveAndEnabled);

    static bool InMask(Collider2D c, int mask) => (mask & (1 << c.sceneObject.layer)) != 0;

    /// <summary>
    /// One time in three it selects two layers, which may be the same: draws of 1 and 5 give 2 | 32
    /// = 34. Layer 4 is never given out, so a mask may also match nothing.
    /// </summary>
    int Mask() => _rng.Next(3) == 0 ? (1 << _rng.Next(6)) | (1 << _rng.Next(6)) : Physics2D.AllLayers;

    /// <summary>
    /// Duplicates are kept, so a collider that the grid returns twice, once for each cell it is
    /// filed in, fails the comparison.
    /// </summary>
    static string Set(IEnumerable<Collider2D> cs) => string.Join(",", cs.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal));

    void CompareQueries(string round)
    {
        var probeObject = new SceneObject("probe");
        probeObject.SetActive(false); // its colliders stay out of the world and only answer IsTouching
        var probeCircle = probeObject.AddComponent<CircleCollider2D>();
        var probeBox = probeObject.AddComponent<BoxCollider2D>();

        for (var i = 0; i < 500; i++)
        {
            // Some points sit exactly on grid lines, where a collider is filed in two cells.
            var p = i % 5 == 0 ? new Vector2(MathF.Round(Range(-40, 40)), MathF.Round(Range(-40, 40)) * 0.5f) : Point(45);
            var mask = Mask();
            Assert.True(Set(Live.Where(c => InMask(c, mask) && c.OverlapPoint(p))) == Set(Physics2D.OverlapPointAll(p, mask)), $"{round}: point {p}");
        }

        for (var i = 0; i < 300; i++)
        {
            var origin = Point(60);
            // One ray in ten runs exactly along x, where the y part is 0 and no row of cells is
            // ever crossed. The others have directions of any length.
            var direction = i % 10 == 0 ? new Vector2(1, 0) : Point(1);
            var distance = i % 3 == 0 ? float.PositiveInfinity : Range(0, 50);
            var mask = Mask();
            var expected = new List<string>();
            foreach (var c in Live)
                if (InMask(c, mask) && c.IntersectRay(origin, direction, distance, out var h)) expected.Add($"{c.name}@{h.distance:0.0000}");
            expected.Sort(StringComparer.Ordinal);
            var hits = Physics2D.RaycastAll(origin, direction, distance, mask);
            // Both lists are sorted as text because hits at equal distance may come in another
            // order. The order by distance is checked separately below.
            var actual = hits.Select(h => $"{h.collider!.name}@{h.distance:0.0000}").OrderBy(s => s, StringComparer.Ordinal);
            Assert.True(string.Join(" ", expected) == string.Join(" ", actual), $"{round}: ray {origin} {direction} {distance}\nexpected {string.Join(" ", expected)}\nactual   {string.Join(" ", actual)}");
            Assert.Equal(hits.Select(h => h.distance), hits.Select(h => h.distance).OrderBy(d => d));
            var first = Physics2D.Raycast(origin, direction, distance, mask);
            // On a miss both sides are null. Otherwise the single ray must return the first of the
            // full list, ties included.
            Assert.Equal(hits.FirstOrDefault().collider, first.collider);
        }

        for (var i = 0; i < 200; i++)
        {
            var center = Point(45);
            var mask = Mask();
            probeCircle.transform.position = new Vector3(center, 0);
            probeCircle.radius = Range(0, 4);
            // The inactive probe is given the same circle as the query, and IsTouching then
            // answers for it collider by collider.
            Assert.True(Set(Live.Where(c => InMask(c, mask) && probeCircle.IsTouching(c))) == Set(Physics2D.OverlapCircleAll(center, probeCircle.radius, mask)), $"{round}: circle {center}");

            var size = new Vector2(Range(0, 6), Range(0, 6));
            var angle = Range(-180, 180);
            probeBox.transform.position = new Vector3(center, 0);
            probeBox.transform.localEulerAngles = new Vector3(0, 0, angle);
            probeBox.size = size;
            Assert.True(Set(Live.Where(c => InMask(c, mask) && probeBox.IsTouching(c))) == Set(Physics2D.OverlapBoxAll(center, size, angle, mask)), $"{round}: box {center} {size} {angle}");
        }
        // Removed at once, so that no probe is left over for the next round.
        Runtime.DestroyNow(probeObject);
    }

    static bool Simulating(Collider2D c) => c.attachedRigidbody is { } rb && rb.isActiveAndEnabled && rb.simulated;

    void CompareContacts(string round)
    {
        var live = Live.ToList();
        foreach (var c in live)
        {
            // A pair counts when at least one is a trigger, at least one has an active, simulated
            // body, and the two don't share a body. Two colliders without a body pass the last
            // condition but fail the one before it.
            var expected = live.Where(o => o != c && (o.isTrigger || c.isTrigger) && (Simulating(o) || Simulating(c)) &&
                                           (o.attachedRigidbody is null || o.attachedRigidbody != c.attachedRigidbody) && c.IsTouching(o));
            var set = c.GetComponent<ContactSet>()!;
            Assert.True(Set(expected) == Set(set.touching), $"{round}: contacts of {c.name}");
            Assert.Empty(set.faults);
        }
    }

    [Fact]
    public void Grid_agrees_with_a_plain_search()
    {
        using var world = Headless.Start(frameDelta: 1f / 50);
        BuildField();
        // Makes sure that all 702 colliders take part before anything is compared.
        Assert.True(Physics2D.ActiveColliders.Count == _all.Count);
        var contactsSeen = 0;

        foreach (var cellSize in new[] { 2f, 0.5f, 5f })
        {
            // The size changes while the colliders are already in the world, so those filed under
            // the old size must be found under the new one.
            Physics2D.cellSize = cellSize;
            for (var round = 0; round < 2; round++)
            {
                var name = $"cell {cellSize}, round {round}";
                // The step must come before the comparisons: the contact sets catch up with the
                // last shake only through its messages.
                world.Step();
                CompareQueries(name);
                CompareContacts(name);
                // A contact is counted from both sides, so one touching pair adds 2.
                contactsSeen += Live.Sum(c => c.GetComponent<ContactSet>()!.touching.Count);

                // Shake the field: move, turn and resize some, switch some off and back on.
                foreach (var c in _all)
                {
                    // Draws of 5 to 7 match no case, so about three colliders in eight keep still
                    // and their contacts have to last.
                    switch (_rng.Next(8))
                    {
                        case 0: c.transform.position += new Vector3(Point(1.5f), 0); break;
                        case 1: c.transform.localEulerAngles += new Vector3(0, 0, Range(0, 90)); break;
                        case 2: if (c is BoxCollider2D b) b.size *= 1.3f; else if (c is CircleCollider2D k) k.radius *= 1.3f; break;
                        case 3:
                            c.enabled = !c.enabled;
                            // Only its own set is emptied by hand. Its former partners must hear
                            // of the exit in the next step, or their sets no longer match.
                            if (!c.enabled) c.GetComponent<ContactSet>()!.touching.Clear(); // a collider that leaves hears nothing more
                            break;
                        case 4: c.offset += Point(0.5f); break;
                    }
                }
            }
        }
        // Without this, a field in which nothing touches would pass by comparing empty sets.
        Assert.True(contactsSeen > 100, $"the field should have contacts to compare, saw {contactsSeen}");
        Assert.Empty(world.Errors);
    }
}
