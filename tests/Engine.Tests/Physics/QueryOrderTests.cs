/*
 * Builds small headless worlds of named colliders, queries them through the static Physics2D calls
 * and compares the names of the hits, joined by commas, with the expected order. The Draw helpers
 * give an object a FakeRenderer with a chosen drawing key, which decides between hits at equal
 * distance. QueryingRenderer supplies such a key as well, but runs a physics query of its own
 * while it is being asked. Every test holds its world in a using declaration and fills it before
 * querying, since the queries take no world argument.
 */
namespace Tovik.Engine.Tests.Physics;

/// What the queries return and in which order: every hit along a ray by distance; for a
/// point (and for ties) the collider drawn on top first, so a tap reaches what the child sees.
public class QueryOrderTests
{
    static FakeRenderer Draw(Collider2D c, int sortingLayer, int order) => Draw(c.sceneObject, sortingLayer, order);

    /// <summary>
    /// The depth in the key is the z the object has at this moment, so a test that wants another
    /// depth must move the object before it calls Draw.
    /// </summary>
    static FakeRenderer Draw(SceneObject o, int sortingLayer, int order)
    {
        var r = o.AddComponent<FakeRenderer>();
        r.key = new DrawKey(sortingLayer, order, o.transform.position.Z);
        return r;
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var world = Headless.Start();
        Make.Box("far", new(9, 0));
        Make.Circle("near", new(3, 0));
        Make.Collider<EdgeCollider2D>("middle", new(6, 0), 90);
        Make.Box("aside", new(6, 3));

        // The ray runs along y = 0. The box "aside" is centred on y = 3 and reaches down only to
        // 2.5, so it is missed.
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX);
        Assert.Equal("near,middle,far", Make.Names(hits));
        // The near circle is centred on 3 with radius 0.5, giving 2.5; the upright edge stands at
        // 6; the far box spans 8.5 to 9.5. Rounding to three decimals lets the floats be compared
        // exactly.
        Assert.Equal(new[] { 2.5f, 6f, 8.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.Equal(0, hits[0].fraction); // unbounded ray

        // A limit of 7 cuts off the far box, whose face is at 8.5.
        Assert.Equal("near,middle", Make.Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 7)));
        // Seen from x = 12 the order turns round: far is met after 2.5, middle after 6 and near
        // after 8.5.
        Assert.Equal("far,middle,near", Make.Names(Physics2D.RaycastAll(new(12, 0), -Vector2.UnitX)));
        // The segment from 4 to 7 starts beyond the near circle, which ends at 3.5, and stops
        // before the far box at 8.5.
        Assert.Equal("middle", Make.Names(Physics2D.LinecastAll(new(4, 0), new(7, 0))));
        Assert.Equal("near", Physics2D.Linecast(new(1, 0), new(7, 0)).collider!.name);
        // Nothing lies between x = 4 and 5. A miss is a hit value that converts to false.
        Assert.False(Physics2D.Linecast(new(4, 0), new(5, 0)));
    }

    [Fact]
    public void A_point_reaches_the_top_drawn_collider_first()
    {
        using var world = Headless.Start();
        var midLayer = Make.Box("midLayer", Vector2.Zero);
        Draw(midLayer, sortingLayer: 1, order: 0);
        var highOrder = Make.Box("highOrder", Vector2.Zero);
        Draw(highOrder, sortingLayer: 0, order: 5);
        var lowOrder = Make.Box("lowOrder", Vector2.Zero);
        Draw(lowOrder, sortingLayer: 0, order: 2);
        // Same layer and order as lowOrder, so only depth separates the two: z = -1 counts as in
        // front of z = 0.
        var nearer = Make.Box("nearer", Vector2.Zero);
        nearer.transform.position = new Vector3(0, 0, -1);
        Draw(nearer, sortingLayer: 0, order: 2);

        // The parent has a renderer but no collider, and the child a collider but no renderer. The
        // child comes first only if its key is taken from the parent's renderer on layer 3.
        var parent = Make.Object("parent", Vector2.Zero);
        Draw(parent, sortingLayer: 3, order: 0);
        Make.Collider<CircleCollider2D>("child", Vector2.Zero, parent: parent.transform);

        var hidden = Make.Box("hidden", Vector2.Zero);
        Draw(hidden, sortingLayer: 9, order: 0).enabled = false; // a switched-off renderer draws nothing

        var undrawnFar = Make.Box("undrawnFar", Vector2.Zero);
        undrawnFar.transform.position = new Vector3(0, 0, 2);
        Make.Box("undrawnOld", Vector2.Zero);
        Make.Box("undrawnNew", Vector2.Zero);

        // Layer decides first (child 3, midLayer 1), then order (highOrder 5, the next two 2),
        // then smaller z. Colliders without a working renderer follow the drawn ones, sorted by z
        // and then latest made first: undrawnNew, undrawnOld and hidden share z = 0, while
        // undrawnFar lies at z = 2.
        const string expected = "child,midLayer,highOrder,nearer,lowOrder,undrawnNew,undrawnOld,hidden,undrawnFar";
        Assert.Equal(expected, Make.Names(Physics2D.OverlapPointAll(new(0.1f, 0.1f))));
        // A ray with zero direction acts as a point query, so it has to give the same order.
        Assert.Equal(expected, Make.Names(Physics2D.RaycastAll(new(0.1f, 0.1f), Vector2.Zero)));
        Assert.Equal("child", Physics2D.OverlapPoint(new(0.1f, 0.1f))!.name);
        Assert.Equal("child", Physics2D.OverlapCircleAll(new(0.1f, 0.1f), 0.1f)[0].name);

        // With no direction there is no surface to meet: the hit reports the queried point itself,
        // a zero normal and distance 0.
        var tap = Physics2D.RaycastAll(new(0.1f, 0.1f), Vector2.Zero)[0];
        Assert.Equal((new Vector2(0.1f, 0.1f), Vector2.Zero, 0f), (tap.point, tap.normal, tap.distance));
        Assert.Equal("child", tap.sceneObject!.name);
        Assert.Same(tap.collider!.transform, tap.transform);
    }

    [Fact]
    public void Hits_at_the_same_distance_put_the_top_drawn_first()
    {
        using var world = Headless.Start();
        var under = Make.Box("under", new(5, 0));
        Draw(under, 0, 0);
        var over = Make.Box("over", new(5, 0));
        Draw(over, 0, 1);
        // Made last but given the lowest order, -1. It comes after the other two, which shows that
        // the drawing order outranks the order of creation.
        Draw(Make.Box("aboveButOlder", new(5, 0)), 0, -1);
        Make.Box("behind", new(7, 0));

        // The first three boxes share the face at x = 4.5 and are ranked by order 1, 0, -1. The
        // box "behind" is met at 6.5, and distance goes before drawing order.
        Assert.Equal("over,under,aboveButOlder,behind", Make.Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX)));
        // From inside all three, every hit is at distance 0.
        Assert.Equal("over", Physics2D.Raycast(new(5, 0), Vector2.UnitX).collider!.name);
    }

    [Fact]
    public void Layer_masks_triggers_and_switched_off_colliders()
    {
        using var world = Headless.Start();
        var ground = Make.Box("ground", Vector2.Zero);
        var water = Make.Box("water", Vector2.Zero);
        water.sceneObject.layer = 4;
        var zone = Make.Box("zone", Vector2.Zero);
        // Layer 31 is the sign bit of the int mask: 1 << 31 is negative, so a mask must be tested
        // bit by bit against zero, not with "greater than".
        zone.sceneObject.layer = 31;
        zone.isTrigger = true;
        var off = Make.Box("off", Vector2.Zero);
        off.enabled = false;
        var asleep = Make.Box("asleep", Vector2.Zero);
        asleep.sceneObject.SetActive(false);
        var gone = Make.Box("gone", Vector2.Zero);
        SceneObject.Destroy(gone.sceneObject);
        // The step lies between Destroy and the queries, so the test makes no claim that a
        // destroyed collider vanishes at once.
        world.Step();

        // Names are sorted alphabetically here, so these checks concern which colliders are found
        // and not their order.
        string Hits(int mask) => string.Join(",", Physics2D.OverlapPointAll(Vector2.Zero, mask).Select(c => c.name).OrderBy(n => n));
        Assert.Equal("ground,water,zone", Hits(Physics2D.AllLayers));
        Assert.Equal("water", Hits(1 << 4));
        Assert.Equal("ground,zone", Hits(1 << 0 | 1 << 31));
        Assert.Equal("", Hits(0));
        Assert.Equal("water", Make.Names(Physics2D.RaycastAll(new(-5, 0), Vector2.UnitX, layerMask: 1 << 4)));

        // The zone is the only trigger in this world, so it alone drops out of the result.
        Physics2D.queriesHitTriggers = false;
        Assert.Equal("ground,water", Hits(Physics2D.AllLayers));

        // No step follows these switches: the query right after them must already see both
        // colliders again.
        off.enabled = true;
        asleep.sceneObject.SetActive(true);
        Physics2D.queriesHitTriggers = true;
        Assert.Equal("asleep,ground,off,water,zone", Hits(Physics2D.AllLayers));
    }

    [Fact]
    public void Overlap_areas_meet_each_shape()
    {
        using var world = Headless.Start();
        Make.Box("box", new(3, 0));
        Make.Circle("circle", new(0, 3));
        Make.Collider<PolygonCollider2D>("L", new(-4, -4), setup: p => p.points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) });
        Make.Collider<EdgeCollider2D>("edge", new(0, -3));

        string Circle(Vector2 c, float r) => string.Join(",", Physics2D.OverlapCircleAll(c, r).Select(x => x.name).OrderBy(n => n));
        string Box(Vector2 c, Vector2 s, float a) => string.Join(",", Physics2D.OverlapBoxAll(c, s, a).Select(x => x.name).OrderBy(n => n));

        // The box and the circle both begin 2.5 from the origin and the flat edge lies 3 away, so
        // radius 2.6 reaches two shapes, 3 reaches three and 2.4 none.
        Assert.Equal("box,circle", Circle(Vector2.Zero, 2.6f));
        Assert.Equal("box,circle,edge", Circle(Vector2.Zero, 3f));
        Assert.Equal("", Circle(Vector2.Zero, 2.4f));
        Assert.Equal("", Circle(new(-2.5f, -2.5f), 0.45f));   // in the notch of the L
        // The centre is 0.5 from both inner walls of the L, which run along x = -3 and y = -3, so
        // 0.55 reaches them where 0.45 did not.
        Assert.Equal("L", Circle(new(-2.5f, -2.5f), 0.55f));
        Assert.Equal("edge", Circle(new(0, -3.3f), 0.29f));  // just over the thin edge
        // The centre is 0.3 below the edge. Radius 0.29 touches and 0.28 does not, which pins the
        // thickness of a thin edge to between about 0.01 and 0.02 on either side.
        Assert.Equal("", Circle(new(0, -3.3f), 0.28f));

        // A long thin box along the diagonal meets the box and circle only once turned onto them.
        Assert.Equal("", Box(Vector2.Zero, new(5.4f, 0.2f), 45));
        // Half of 5.4 is 2.7, enough to pass the box's face at 2.5. Turned by 90 the same reach
        // goes up to the circle instead.
        Assert.Equal("box", Box(Vector2.Zero, new(5.4f, 0.2f), 0));
        Assert.Equal("circle", Box(Vector2.Zero, new(5.4f, 0.2f), 90));
        // This small box lies wholly inside the circle, so the overlap must be found although no
        // outlines cross.
        Assert.Equal("circle", Physics2D.OverlapBox(new(0, 3), new(0.1f, 0.1f), 30)!.name);
        Assert.Null(Physics2D.OverlapCircle(new(10, 10), 1));
    }

    [Fact]
    public void A_huge_collider_is_found_from_anywhere()
    {
        using var world = Headless.Start();
        Make.Box("sky", new(0, 0), new(2000, 1000));
        Make.Box("sun", new(400, 300));

        Assert.Equal("sun,sky", Make.Names(Physics2D.OverlapPointAll(new(400, 300)))); // neither drawn: the later first
        Assert.Equal("sky", Physics2D.OverlapPoint(new(-900, -400))!.name);
        var fromOutside = Physics2D.RaycastAll(new(-5000, 300), Vector2.UnitX);
        Assert.Equal("sky,sun", Make.Names(fromOutside));
        // The sky is 2000 wide and begins at x = -1000, which is 4000 from the ray's start. One
        // decimal is compared, as floats this large are coarse.
        Assert.Equal(4000, fromOutside[0].distance, 1);
    }

    [Fact]
    public void Sprite_renderers_decide_which_tap_target_is_on_top()
    {
        using var world = Headless.Start();
        SceneObject Sprite(string name, string layer, int order, float z)
        {
            var o = new SceneObject(name);
            o.transform.position = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider2D>();
            var r = o.AddComponent<SpriteRenderer>();
            // The type is spelled out in full because the local function Sprite hides its short
            // name.
            r.sprite = Tovik.Engine.Sprite.Create("square", new Vector2(100, 100));
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            return o;
        }
        // Order 5 is the highest here, yet the sea comes last: its layer, Background, is drawn
        // beneath Default, and the layer is compared before the order.
        Sprite("sea", "Background", 5, 0);
        Sprite("chest", "Default", 2, 1);
        Sprite("shadow", "Default", 1, 0);
        Sprite("crab", "Default", 2, 0);    // same order as the chest but nearer
        Assert.Equal("crab,chest,shadow,sea", Make.Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero)));
    }
    /// Asks the physics for its own hits while a query orders its hits by drawing order.
    sealed class QueryingRenderer : Behaviour, IDrawOrder
    {
        public readonly List<RaycastHit2D> seen = new();
        public DrawKey drawOrder
        {
            // Each read runs a whole query while the outer one is still sorting. If the two shared
            // a working list, the inner hit would overwrite the outer ones.
            get
            {
                Physics2D.RaycastAll(new Vector2(9, 0), Vector2.Zero, seen);
                return new DrawKey(0, 1, 0);
            }
        }
    }

    [Fact]
    public void RaycastAll_into_a_list_gives_the_same_hits_and_queries_inside_a_query_keep_their_own()
    {
        using var world = Headless.Start();
        Make.Box("far", new(9, 0));
        Make.Circle("near", new(3, 0));
        Make.Collider<EdgeCollider2D>("middle", new(6, 0), 90);
        var top = Make.Box("top", new(0, 5));
        Draw(top, sortingLayer: 0, order: 5);
        var querying = Make.Box("querying", new(0, 5)).sceneObject.AddComponent<QueryingRenderer>();

        var results = new List<RaycastHit2D> { default };   // whatever was in the list goes
        // The call returns the count. Both boxes at y = 5 lie off this ray, leaving near, middle
        // and far within 20.
        Assert.Equal(3, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, results, distance: 20));
        Assert.Equal(Make.Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20)), Make.Names(results));

        // The point query consults the querying renderer, which queries again meanwhile.
        Assert.Equal(2, Physics2D.RaycastAll(new Vector2(0, 5), Vector2.Zero, results));
        Assert.Equal("top,querying", Make.Names(results));
        // The inner query asked at (9, 0), the centre of the far box, and kept its single hit
        // apart from the outer two.
        Assert.Equal("far", Make.Names(querying.seen));
    }
}
