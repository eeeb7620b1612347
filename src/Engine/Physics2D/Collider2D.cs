using System.Numerics;

namespace Tovik.Engine;

/// Base of the 2D colliders. A collider takes part in queries and trigger contacts while it is
/// enabled on an active object. Its shape follows the object's world position, rotation (z) and
/// scale (a negative scale mirrors it), moved by `offset` in the object's local space.
public abstract class Collider2D : Behaviour
{
    static int _lastId;

    /// A trigger reports contacts (OnTriggerEnter2D / OnTriggerExit2D) instead of blocking.
    public bool isTrigger;
    /// Where the shape sits relative to the object, in its local units.
    public Vector2 offset;
    /// The layers (one bit each, by the object's `layer`) of the colliders this one may make
    /// trigger contacts with; every layer by default. A pair meets only when each side's mask
    /// holds the other's layer, so either side can opt out. Queries and rays ignore it.
    public int contactLayers = ~0;

    /// Creation order: breaks ties between hits and orders trigger messages, so runs repeat exactly.
    internal readonly int id = Interlocked.Increment(ref _lastId);
    internal readonly WorldShape shape = new();
    Transform? _transform;
    int _shapeVersion;
    bool _shapeBuilt;

    // Membership of the physics world, kept by PhysicsWorld and SpatialHash.
    internal int worldIndex = -1;
    internal int worldGeneration;
    /// Bumped each time the collider joins the world; a late message to an earlier stay is dropped.
    internal int entries;
    internal bool hashStale;
    internal CellPlacement placement;
    internal int cellX0, cellY0, cellX1, cellY1;
    internal int queryStamp;
    internal int contactCount;
    // What the trigger pass asks of every candidate, read once a physics step beside the shape
    // (see PhysicsWorld.Step), so testing a pair touches no body, lineage or object.
    internal bool stepSimulating;
    internal Rigidbody2D? stepBody;
    internal int stepLayer;

    Rigidbody2D? _body;
    int _bodyVersion = -1;
    // The chain of transforms from this object up to its root when the body was looked up:
    // moving things does not change which body a collider belongs to, re-parenting does.
    Transform[] _lineage = Array.Empty<Transform>();

    /// Whether this collider's mask lets it meet a collider on `layer`.
    public bool MeetsLayer(int layer) => (uint)layer < 32 && (contactLayers & (1 << layer)) != 0;

    internal bool inWorld => worldIndex >= 0 && worldGeneration == PhysicsWorld.generation;

    Transform Placement => _transform ??= transform;

    /// The world rectangle around the shape.
    public Bounds bounds
    {
        get
        {
            var s = EnsureShape();
            return Bounds.FromMinMax(s.min, s.max);
        }
    }

    /// The nearest Rigidbody2D on this object or a parent, if any.
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (_bodyVersion != PhysicsWorld.bodiesVersion || _body is { isDestroyed: true } || !SameLineage())
            {
                _body = sceneObject.GetComponentInParent<Rigidbody2D>();
                _bodyVersion = PhysicsWorld.bodiesVersion;
                TakeLineage();
            }
            return _body;
        }
    }

    bool SameLineage()
    {
        Transform? t = Placement;
        foreach (var expected in _lineage)
        {
            if (t != expected) return false;
            t = t.parent;
        }
        return t is null && _lineage.Length > 0;
    }

    void TakeLineage()
    {
        var depth = 0;
        for (Transform? t = Placement; t is not null; t = t.parent) depth++;
        if (_lineage.Length != depth) _lineage = new Transform[depth];
        var i = 0;
        for (Transform? t = Placement; t is not null; t = t.parent) _lineage[i++] = t;
    }

    /// Whether the world point lies inside (or on) the shape.
    public bool OverlapPoint(Vector2 point) => ShapeTests.Contains(EnsureShape(), point);

    /// Whether the two shapes overlap now (whatever their trigger flags and bodies).
    public bool IsTouching(Collider2D other) => ShapeTests.Overlaps(EnsureShape(), other.EnsureShape());

    /// Whether a ray from `origin` along `direction` meets this collider within `distance`
    /// (whether or not it is in the world, whatever its layer), as Physics2D.Raycast would report it.
    public bool IntersectRay(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            if (!OverlapPoint(origin)) return false;
            hit = new RaycastHit2D(this, origin, Vector2.Zero, 0, 0);
            return true;
        }
        var d = Vector2.Normalize(direction);
        distance = MathF.Max(0, distance);
        if (!ShapeTests.Raycast(EnsureShape(), origin, d, distance, out var t, out var normal)) return false;
        hit = new RaycastHit2D(this, origin + d * t, normal, t, float.IsFinite(distance) && distance > 0 ? t / distance : 0);
        return true;
    }

    /// The outline in world space, for debug drawing: a polygon's corners, a circle as
    /// `circleSegments` points, an edge's points. Returns whether the outline closes on itself.
    public bool GetWorldOutline(List<Vector2> points, int circleSegments = 32)
    {
        points.Clear();
        var s = EnsureShape();
        switch (s.kind)
        {
            case ShapeKind.Circle:
                var n = Math.Max(3, circleSegments);
                for (var i = 0; i < n; i++)
                {
                    var a = 2 * MathF.PI * i / n;
                    points.Add(s.center + s.radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
                }
                return true;
            case ShapeKind.Polygon:
                points.AddRange(s.Points);
                return true;
            case ShapeKind.Chain:
                points.AddRange(s.Points);
                return false;
            default:
                return false;
        }
    }

    /// Brings the world shape up to date with the transform and the fields.
    internal WorldShape EnsureShape()
    {
        var t = Placement;
        var world = t.localToWorld;
        var version = t.version;
        if (_shapeBuilt && version == _shapeVersion && !FieldsChanged()) return shape;
        Build(shape, world);
        _shapeVersion = version;
        _shapeBuilt = true;
        hashStale = true;
        return shape;
    }

    /// Whether a shape field differs from what the last Build used (fields are public, so
    /// game code may change them at any time).
    private protected abstract bool FieldsChanged();

    /// Places the shape in the world and remembers the fields it used.
    private protected abstract void Build(WorldShape into, in Matrix3x2 world);

    // Subclasses that override these must call the base: they keep the collider in the world.
    protected internal override void OnEnable() => PhysicsWorld.Add(this);
    protected internal override void OnDisable() => PhysicsWorld.Remove(this);
    protected internal override void OnDestroy() => PhysicsWorld.Remove(this);
}
