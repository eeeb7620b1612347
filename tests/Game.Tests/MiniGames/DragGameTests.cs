/*
 * Checks DragGame, a piece that is dragged onto a target area to make a step of a MiniGameManager.
 * Level builds one piece and one spot, Carry drags the piece and leaves the finger down, and each
 * test then chooses how the drag ends: a drop on the spot, a drop elsewhere, a cancelled hold or
 * the piece being switched off. While carried, the piece is upright and drawn on the "Drag" layer.
 * However the drag ends, AssertAsBefore expects its layers, turn and empty contacts back.
 */
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.MiniGames;
using static Tovik.Game.Tests.MiniGames.MiniKit;

namespace Tovik.Game.Tests.MiniGames;

public class DragGameTests
{
    // A starfish of two parts on different layers, turned a little, at (-3, 0); its spot, the
    // target area of the "Spot" mini-game, at (3, 0).
    static (DragGame piece, MiniGameManager manager, SpriteRenderer body, SpriteRenderer face) Level(bool glide = true)
    {
        var star = new SceneObject("Starfish");
        star.transform.position = new Vector3(-3, 0, 0);
        // The turn must not be zero: a drag sets it to 0, so 20 is what shows that the way home
        // restores it.
        star.transform.localEulerAngles = new Vector3(0, 0, 20);
        star.AddComponent<BoxCollider2D>();
        // The two parts differ in both layer and order, so putting the same values back on both
        // would be noticed.
        var body = Part(star, "Body", "Default", 3);
        var face = Part(star, "Face", "Foreground", 7);
        var piece = star.AddComponent<DragGame>();
        piece.lerp = glide;
        piece.speed = 4;
        piece.sounds = new[] { Sound("lift", EventTime.BeginDrag), Sound("yay", EventTime.Win), Sound("oh", EventTime.Miss) };

        var spot = new SceneObject("Spot");
        spot.transform.position = new Vector3(3, 0, 0);
        var area = spot.AddComponent<BoxCollider2D>();
        var manager = spot.AddComponent<MiniGameManager>();
        manager.triggers = new GameState[] { piece };
        // The link runs both ways: the mini-game lists the piece as a step, and the piece lists
        // the area that counts as its goal. The manager sits on the same object as the area, which
        // is how a contact leads to it.
        piece.collWin = new Collider2D[] { area };
        return (piece, manager, body, face);
    }

    static SpriteRenderer Part(SceneObject parent, string name, string layer, int order)
    {
        var o = new SceneObject(name);
        // The part takes the parent's place and turn as its own origin, so it lies exactly on the
        // star.
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        var r = o.AddComponent<SpriteRenderer>();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    static void Carry(Headless world, Vector2 from, Vector2 to)
    {
        // The press gets a frame of its own before the move, so the piece is picked up where it
        // lies. The finger stays down at the end; the caller must release or cancel.
        world.Pointer.PressWorld(from);
        world.Step();
        world.Pointer.MoveWorld(to);
        world.Step(frames: 3);
    }

    static void AssertAsBefore(SpriteRenderer body, SpriteRenderer face, DragGame piece)
    {
        Assert.Equal(("Default", 3), (body.sortingLayerName, body.sortingOrder));
        Assert.Equal(("Foreground", 7), (face.sortingLayerName, face.sortingOrder));
        Assert.Equal(20, piece.transform.localEulerAngles.Z, 3);
        Assert.Empty(piece.contacts);
    }

    [Fact]
    public void Carried_onto_its_spot_the_piece_wins_the_step_and_glides_home_with_its_own_layers_back()
    {
        using var world = Start();
        var (piece, manager, body, face) = Level();
        world.Step(frames: 2);

        Carry(world, new Vector2(-3, 0), new Vector2(3, 0));
        Assert.Equal("Drag", body.sortingLayerName);
        Assert.Equal("Drag", face.sortingLayerName);
        Assert.Equal(0, piece.transform.localEulerAngles.Z, 3);
        Assert.Single(piece.contacts);
        // The contact made by overlapping the spot already knows its mini-game before the drop, so
        // the drop can be judged from the contacts.
        Assert.Same(manager, piece.contacts[0].manager);

        world.Pointer.Release();
        world.Step();
        // The win counts on the frame of the release, before the piece has glided home; the layer
        // check below shows that the glide is still running.
        Assert.True(manager.Win);
        Assert.Equal(new[] { "lift", "yay" }, Heard(world));
        Assert.Equal("Drag", face.sortingLayerName);   // still on its way home
        world.Step(frames: 30);
        Assert.True(piece.isAtRest);
        Assert.Equal(new Vector3(-3, 0, 0), piece.transform.position);
        AssertAsBefore(body, face, piece);
    }

    [Fact]
    public void Dropped_elsewhere_it_misses_and_every_way_home_gives_its_layers_turn_and_contacts_back()
    {
        using var world = Start();
        // Without the glide a single frame after the drop is enough for everything to be back, so
        // no waiting is needed before the checks.
        var (piece, manager, body, face) = Level(glide: false);
        world.Step(frames: 2);

        // Dropped beside the spot, it jumps home at once.
        Carry(world, new Vector2(-3, 0), new Vector2(0, 3));
        world.Pointer.Release();
        world.Step();
        Assert.False(manager.Win);
        Assert.Equal(new[] { "lift", "oh" }, Heard(world));
        AssertAsBefore(body, face, piece);

        // Held over the spot when the hold is cancelled: home, no step, nothing heard.
        Carry(world, new Vector2(-3, 0), new Vector2(3, 0));
        Assert.Single(piece.contacts);
        // The finger is still down and over the spot, so only the cancel ends the drag. It must
        // count as neither a win nor a miss, hence "lift" alone in the sounds.
        TouchEventManager.instance!.ReleaseAll();
        world.Step(frames: 3);
        Assert.False(manager.Win);
        Assert.Equal(new[] { "lift" }, Heard(world));
        AssertAsBefore(body, face, piece);
    }

    [Fact]
    public void A_piece_gliding_home_ignores_a_new_tap()
    {
        using var world = Start();
        var (piece, _, body, face) = Level();
        // The slow speed keeps the piece under way after ten frames, so that the new press meets
        // it in mid-glide.
        piece.speed = 1;
        world.Step(frames: 2);
        Carry(world, new Vector2(-3, 0), new Vector2(0, 3));
        world.Pointer.Release();
        world.Step(frames: 10);
        Heard(world);

        // The press aims at the place the piece has reached by now; pressing its old or final
        // place could miss the collider and prove nothing.
        var at = piece.transform.position;
        world.Pointer.PressWorld(new Vector2(at.X, at.Y));
        world.Step();
        world.Pointer.MoveWorld(new Vector2(4, -3));
        world.Step(frames: 3);
        Assert.Empty(Heard(world));
        Assert.False(piece.isDragged);
        world.Pointer.Release();
        // The glide ends at home although the finger was dragged to (4, -3), so the refused press
        // did not redirect it.
        world.Step(frames: 80);
        Assert.True(piece.isAtRest);
        AssertAsBefore(body, face, piece);
    }

    [Fact]
    public void A_piece_switched_off_on_its_way_home_is_at_rest_on_its_own_layers_when_it_comes_back()
    {
        using var world = Start();
        var (piece, manager, body, face) = Level();
        piece.speed = 1;
        world.Step(frames: 2);
        Carry(world, new Vector2(-3, 0), new Vector2(0, 3));
        world.Pointer.Release();
        world.Step(frames: 5);
        // This guards the test itself: if the piece had already arrived, switching it off below
        // would show nothing.
        Assert.False(piece.isAtRest);

        piece.sceneObject.SetActive(false);
        world.Step(frames: 3);
        piece.sceneObject.SetActive(true);
        world.Step();
        Assert.True(piece.isAtRest);
        // The piece is at its home position after one frame, not at the point where it was
        // switched off, so a broken-off glide is finished rather than resumed.
        Assert.Equal(new Vector3(-3, 0, 0), piece.transform.position);
        AssertAsBefore(body, face, piece);

        // Switched off by its mode first, then hidden with it: the same.
        Carry(world, new Vector2(-3, 0), new Vector2(0, 3));
        world.Pointer.Release();
        world.Step(frames: 5);
        // The piece gets the mode call first and is hidden second, then shown and enabled in the
        // same order. Resetting must work even when the piece was already off at the moment it was
        // hidden.
        piece.OnStateDisable(GameMode.States.Map);
        piece.sceneObject.SetActive(false);
        world.Step();
        piece.sceneObject.SetActive(true);
        piece.OnStateEnable(GameMode.States.PlayMode);
        world.Step();
        Assert.True(piece.isAtRest);
        AssertAsBefore(body, face, piece);

        // And it can be carried onto its spot again.
        Heard(world);
        Carry(world, new Vector2(-3, 0), new Vector2(3, 0));
        Assert.True(piece.isDragged);
        world.Pointer.Release();
        world.Step();
        Assert.True(manager.Win);
    }

    [Fact]
    public void A_piece_dropped_on_the_spot_of_a_mini_game_that_cannot_be_played_does_not_cheer()
    {
        using var world = Start();
        var (piece, manager, _, _) = Level();
        // A wrong entry after the piece: the mini-game stops its set-up, the piece already listed.
        manager.triggers = new GameState[] { piece, new SceneObject("Not A Piece").AddComponent<GameState>() };
        world.Step(frames: 2);
        Assert.False(manager.playable);
        // The piece knows its mini-game although the set-up stopped at the second entry, so a drop
        // on the spot does reach a manager, one that is not playable.
        Assert.Single(piece.game);

        Carry(world, new Vector2(-3, 0), new Vector2(3, 0));
        world.Pointer.Release();
        world.Step();
        Assert.False(manager.Win);
        Assert.False(piece.win);
        // A drop on the right area is a miss when the manager cannot take the step: "oh" is heard
        // and the piece is not marked won.
        Assert.Equal(new[] { "lift", "oh" }, Heard(world));
    }
}
