using System.Numerics;

namespace Tovik.Engine;

/// 2D collision queries and trigger contacts.
///
/// Queries see every enabled collider on an active object as it is placed at the moment of
/// the call (objects moved this frame included), filtered by layer mask (a bit per
/// `SceneObject.layer`). Triggers are included unless `queriesHitTriggers` is off.
/// Results are ordered: along a ray by distance; for a point, an area, or hits at the same
/// distance, the collider whose renderer is drawn on top first (see `IDrawOrder`), so a tap
/// reaches what the child sees.
///
/// Trigger contacts are worked out once per physics step, after FixedUpdate: a pair of
/// overlapping colliders is in contact when at least one is a trigger and at least one belongs
/// to a simulated, enabled Rigidbody2D (on its object or a parent), and they are not parts of the
/// same body. Every behaviour on both objects (disabled ones too) gets OnTriggerEnter2D(other)
/// on the step the contact begins and OnTriggerExit2D(other) on the step it ends. A collider
/// that is disabled, destroyed or deactivated while in contact hears nothing more; the other
/// side gets its OnTriggerExit2D on the next step. Messages go out after the whole step is
/// worked out, exits before enters, in the colliders' creation order.
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    /// Whether queries report trigger colliders.
    public static bool queriesHitTriggers { get => PhysicsWorld.S.queriesHitTriggers; set => PhysicsWorld.S.queriesHitTriggers = value; }

    /// Size of a cell of the spatial grid, in world units; about the size of a typical collider.
    public static float cellSize
    {
        get => PhysicsWorld.Hash.cellSize;
        set => PhysicsWorld.Hash.cellSize = value;
    }

    /// The colliders taking part now (enabled, on active objects), e.g. for the debug overlay,
    /// which draws each with `Collider2D.GetWorldOutline`. Do not enable or disable colliders
    /// while going through it.
    public static IReadOnlyList<Collider2D> ActiveColliders => PhysicsWorld.Hash.All;


    // ---- rays

    /// Every collider the ray meets within `distance`, nearest first. A zero direction asks for
    /// every collider containing the origin, the one drawn on top first.
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        using var scratch = QueryScratch.Take();
        Cast(origin, direction, distance, layerMask, scratch.hits, scratch.candidates);
        return Ordered(scratch.hits);
    }

    /// As the other `RaycastAll`, into a list the caller keeps (cleared first), so a query every
    /// tap or frame allocates nothing once the list has grown. Returns the number of hits.
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        using var scratch = QueryScratch.Take();
        Cast(origin, direction, distance, layerMask, scratch.hits, scratch.candidates);
        scratch.hits.Sort(RankedHit.Compare);
        foreach (var h in scratch.hits) results.Add(h.hit);
        return results.Count;
    }

    /// The first collider the ray meets (see RaycastAll); a hit that converts to false if none.
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        using var scratch = QueryScratch.Take();
        Cast(origin, direction, distance, layerMask, scratch.hits, scratch.candidates);
        return First(scratch.hits);
    }

    /// The first collider on the segment from start to end.
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        using var scratch = QueryScratch.Take();
        Cast(start, end - start, Vector2.Distance(start, end), layerMask, scratch.hits, scratch.candidates);
        return First(scratch.hits);
    }

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        using var scratch = QueryScratch.Take();
        Cast(start, end - start, Vector2.Distance(start, end), layerMask, scratch.hits, scratch.candidates);
        return Ordered(scratch.hits);
    }

    static void Cast(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RankedHit> into, List<Collider2D> candidates)
    {
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(distance)) return;
        PhysicsWorld.Sync();
        if (direction.LengthSquared() < 1e-12f)
        {
            Candidates(origin - new Vector2(Geometry.Slop), origin + new Vector2(Geometry.Slop), layerMask, candidates);
            foreach (var c in candidates)
                if (ShapeTests.Contains(c.shape, origin))
                    into.Add(new RankedHit(new RaycastHit2D(c, origin, Vector2.Zero, 0, 0)));
            return;
        }
        var d = Vector2.Normalize(direction);
        distance = MathF.Max(0, distance);
        PhysicsWorld.Hash.QueryRay(origin, d, distance, candidates);
        foreach (var c in candidates)
            if (Passes(c, layerMask) && c.IntersectRay(origin, direction, distance, out var hit))
                into.Add(new RankedHit(hit));
    }

    /// The working lists of a query, kept between queries so asking allocates nothing. A query
    /// made while another is under way (from a collider or renderer the first one consults)
    /// gets lists of its own.
    readonly struct QueryScratch : IDisposable
    {
        public readonly List<RankedHit> hits;
        public readonly List<Collider2D> candidates;
        readonly bool _shared;

        QueryScratch(List<RankedHit> hits, List<Collider2D> candidates, bool shared)
        {
            this.hits = hits;
            this.candidates = candidates;
            _shared = shared;
        }

        public static QueryScratch Take()
        {
            var physics = PhysicsWorld.S;
            if (physics.scratchTaken) return new QueryScratch(new List<RankedHit>(), new List<Collider2D>(), false);
            physics.scratchTaken = true;
            physics.sharedHits.Clear();
            physics.sharedCandidates.Clear();
            return new QueryScratch(physics.sharedHits, physics.sharedCandidates, true);
        }

        public void Dispose()
        {
            if (!_shared) return;
            hits.Clear();
            candidates.Clear();
            PhysicsWorld.S.scratchTaken = false;
        }
    }

    // ---- overlaps

    /// The collider containing the point that is drawn on top, or null.
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => FirstCollider(PointHits(point, layerMask));

    /// Every collider containing the point, the one drawn on top first.
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) => OrderedColliders(PointHits(point, layerMask));

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers) =>
        FirstCollider(CircleHits(center, radius, layerMask));

    /// Every collider overlapping the disc, the one drawn on top first.
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) =>
        OrderedColliders(CircleHits(center, radius, layerMask));

    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers) =>
        FirstCollider(BoxHits(center, size, angle, layerMask));

    /// Every collider overlapping the box of `size` around `center`, turned by `angle` degrees,
    /// the one drawn on top first.
    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers) =>
        OrderedColliders(BoxHits(center, size, angle, layerMask));

    static List<RankedHit> PointHits(Vector2 point, int layerMask)
    {
        var hits = new List<RankedHit>();
        Cast(point, Vector2.Zero, 0, layerMask, hits, new List<Collider2D>());
        return hits;
    }

    static List<RankedHit> CircleHits(Vector2 center, float radius, int layerMask)
    {
        var hits = new List<RankedHit>();
        if (!Finite(center) || !float.IsFinite(radius)) return hits;
        PhysicsWorld.Sync();
        var physics = PhysicsWorld.S;
        physics.queryShape.SetCircle(center, MathF.Max(0, radius));
        return ShapeHits(layerMask, hits);
    }

    static List<RankedHit> BoxHits(Vector2 center, Vector2 size, float angle, int layerMask)
    {
        var hits = new List<RankedHit>();
        if (!Finite(center) || !Finite(size) || !float.IsFinite(angle)) return hits;
        PhysicsWorld.Sync();
        var physics = PhysicsWorld.S;
        var h = Vector2.Abs(size) / 2;
        physics.queryCorners[0] = new Vector2(-h.X, -h.Y);
        physics.queryCorners[1] = new Vector2(h.X, -h.Y);
        physics.queryCorners[2] = new Vector2(h.X, h.Y);
        physics.queryCorners[3] = new Vector2(-h.X, h.Y);
        var placement = Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(center);
        physics.queryShape.SetPolygon(physics.queryCorners, placement, convexLocal: true);
        return ShapeHits(layerMask, hits);
    }

    static List<RankedHit> ShapeHits(int layerMask, List<RankedHit> hits)
    {
        var candidates = new List<Collider2D>();
        var physics = PhysicsWorld.S;
        Candidates(physics.queryShape.min, physics.queryShape.max, layerMask, candidates);
        foreach (var c in candidates)
            if (ShapeTests.Overlaps(physics.queryShape, c.shape))
                hits.Add(new RankedHit(new RaycastHit2D(c, c.shape.center, Vector2.Zero, 0, 0)));
        return hits;
    }

    static void Candidates(Vector2 min, Vector2 max, int layerMask, List<Collider2D> into)
    {
        PhysicsWorld.Hash.Query(min, max, into);
        // Filtered in place, without a predicate that would capture the mask.
        var kept = 0;
        for (var i = 0; i < into.Count; i++)
            if (Passes(into[i], layerMask)) into[kept++] = into[i];
        into.RemoveRange(kept, into.Count - kept);
    }

    static bool Passes(Collider2D c, int layerMask) =>
        (layerMask & (1 << (c.sceneObject.layer & 31))) != 0 && (queriesHitTriggers || !c.isTrigger);

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    static RaycastHit2D[] Ordered(List<RankedHit> hits)
    {
        hits.Sort(RankedHit.Compare);
        var result = new RaycastHit2D[hits.Count];
        for (var i = 0; i < hits.Count; i++) result[i] = hits[i].hit;
        return result;
    }

    static RaycastHit2D First(List<RankedHit> hits)
    {
        if (hits.Count == 0) return default;
        var best = hits[0];
        for (var i = 1; i < hits.Count; i++)
            if (RankedHit.Compare(hits[i], best) < 0) best = hits[i];
        return best.hit;
    }

    static Collider2D[] OrderedColliders(List<RankedHit> hits)
    {
        var ordered = Ordered(hits);
        var result = new Collider2D[ordered.Length];
        for (var i = 0; i < ordered.Length; i++) result[i] = ordered[i].collider!;
        return result;
    }

    static Collider2D? FirstCollider(List<RankedHit> hits) => First(hits).collider;

    /// Whether the two colliders' shapes overlap now.
    public static bool IsTouching(Collider2D a, Collider2D b) => a.IsTouching(b);

    // ---- the frame loop's side

    /// One physics step (after FixedUpdate): trigger contacts begin and end.
    internal static void Step() => PhysicsWorld.Step();
}
