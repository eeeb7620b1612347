using Tovik.Game.Core;
using Tovik.Game.MiniGames;
using Tovik.Game.Presentation;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Presentation;

/// The hints for a child who cannot read: the quiet spell before the hand comes, the ordered
/// list that passes over what is done, hiding on a touch and on progress, pointing from the edge
/// at what is out of view, and no hint over the map or out of normal play.
public class HintTests
{
    const float Dt = 1f / 20;

    // The hand and the watch, with one target for each spot given, from the origin's camera
    // (1280x720, 16 by 9 units of view).
    sealed class Kit
    {
        public readonly HintWatch watch;
        public readonly HintPointer pointer;
        public readonly SpriteRenderer hand;
        public readonly SceneObject[] targets;
        public readonly MiniGameManager[] games;

        public Kit(params Vector2[] spots)
        {
            var o = new SceneObject("Hint Hand");
            pointer = o.AddComponent<HintPointer>();
            var h = new SceneObject("Hand");
            h.transform.SetParent(o.transform, worldPositionStays: false);
            hand = h.AddComponent<SpriteRenderer>();
            hand.sprite = Sprite.Create("hand", new Vector2(110, 150), new Vector2(0.5f, 0), 85);
            pointer.hand = hand;
            targets = new SceneObject[spots.Length];
            games = new MiniGameManager[spots.Length];
            var steps = new HintWatch.Step[spots.Length];
            for (var i = 0; i < spots.Length; i++)
            {
                targets[i] = new SceneObject("Target " + i);
                targets[i].transform.position = new Vector3(spots[i], 5);
                games[i] = new SceneObject("Game " + i).AddComponent<MiniGameManager>();
                steps[i] = new HintWatch.Step { target = targets[i], solved = games[i] };
            }
            watch = new SceneObject("Hints").AddComponent<HintWatch>();
            watch.pointer = pointer;
            watch.steps = steps;
        }

        public Vector2 fingertip => new(hand.transform.position.X, hand.transform.position.Y);
    }

    static void AwaitHint(Headless world, Kit kit) =>
        Assert.True(world.StepUntil(() => kit.pointer.visible, maxFrames: 400), "a hint came");

    [Fact]
    public void The_hand_comes_after_a_quiet_spell_and_a_touch_hides_it_until_the_child_pauses_again()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var kit = new Kit(new Vector2(2, -1));
        world.Step();
        var start = Time.time;

        // A touch seven seconds in, far from the target: the hint still waits four seconds after it.
        Assert.True(world.StepUntil(() => Time.time - start >= 7, maxFrames: 400));
        Assert.False(kit.pointer.visible);
        world.Pointer.PressWorld(new Vector2(-6, 3));
        world.Step();
        world.Pointer.Release();
        var touched = Time.time;
        AwaitHint(world, kit);
        Assert.InRange(Time.time - touched, 3.9f, 4.15f);
        Assert.Equal(0, kit.watch.showing);

        // It fades in over the target, finger down and bobbing just above it.
        world.Step(frames: 10);
        Assert.Equal(1f, kit.hand.color.a);
        Assert.False(kit.pointer.atEdge);
        Assert.True(kit.pointer.direction.Y < -0.9f, $"the finger points down, not {kit.pointer.direction}");
        Assert.InRange(Vector2.Distance(kit.fingertip, new Vector2(2, -1)), 0.25f, 0.65f);

        // A touch anywhere hides it at once, and it comes back only after a new pause.
        world.Pointer.PressWorld(new Vector2(-6, 3));
        world.Step();
        Assert.False(kit.pointer.visible);
        Assert.Equal(-1, kit.watch.showing);
        world.Step(frames: 10);
        world.Pointer.Release();
        world.Step(frames: 20);
        Assert.Equal(0f, kit.hand.color.a);
        Assert.False(kit.pointer.visible);
        AwaitHint(world, kit);
        Assert.Equal(0, kit.watch.showing);
    }

    // Each way a step can be done, and a target that is not there yet: the hint goes to the next.
    public static TheoryData<string> Ways => new() { "solved", "switchedOff", "collected", "shown", "brokenUp", "target hidden" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_step_done_before_the_hint_is_passed_over_and_its_being_done_is_no_progress(string way)
    {
        using var world = Headless.Start(frameDelta: Dt);
        var kit = new Kit(new Vector2(-3, 0), new Vector2(3, 0));
        var first = kit.watch.steps[0];
        first.solved = null;
        switch (way)
        {
            case "solved":
                first.solved = kit.games[0];
                kit.games[0].win = true;
                break;
            case "switchedOff":
                var spawner = kit.targets[0].AddComponent<TreasureSpawner>();
                first.switchedOff = spawner;
                spawner.enabled = false;
                break;
            case "collected":
                var find = new SceneObject("Find");
                first.collected = find;
                SceneObject.Destroy(find);
                break;
            case "shown":
                var shown = new SceneObject("Shown");
                shown.transform.SetParent(kit.targets[0].transform, worldPositionStays: false);
                first.shown = shown;
                break;
            case "brokenUp":
                var crate = kit.targets[0].AddComponent<AdvanceSwitchSprite>();
                crate.datas = new[] { new AdvanceSwitchSprite.SwitchInfos(), new AdvanceSwitchSprite.SwitchInfos(), new AdvanceSwitchSprite.SwitchInfos() };
                first.brokenUp = crate;
                world.Step();
                crate.SwitchSprite();
                crate.SwitchSprite();
                break;
            case "target hidden":
                first.solved = kit.games[0];
                kit.targets[0].SetActive(false);
                break;
        }
        world.Step();
        var start = Time.time;

        AwaitHint(world, kit);
        Assert.InRange(Time.time - start, 8.9f, 9.1f);
        Assert.Equal(1, kit.watch.showing);
        Assert.Equal(new Vector2(3, 0), kit.pointer.spot);
    }

    [Fact]
    public void A_crate_is_hinted_until_it_reaches_its_last_state_and_a_hidden_target_once_it_shows()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var kit = new Kit(new Vector2(-3, 0), new Vector2(3, 0));
        var crate = kit.targets[0].AddComponent<AdvanceSwitchSprite>();
        crate.datas = new[] { new AdvanceSwitchSprite.SwitchInfos(), new AdvanceSwitchSprite.SwitchInfos(), new AdvanceSwitchSprite.SwitchInfos() };
        kit.watch.steps[0].solved = null;
        kit.watch.steps[0].brokenUp = crate;
        kit.targets[1].SetActive(false);
        world.Step();

        Assert.Equal(0, kit.watch.NextStep());
        crate.SwitchSprite();
        Assert.Equal(0, kit.watch.NextStep());   // cracked, not yet open
        crate.SwitchSprite();
        Assert.Equal(-1, kit.watch.NextStep());  // open, and the next target is not there yet
        kit.targets[1].SetActive(true);
        Assert.Equal(1, kit.watch.NextStep());
        kit.games[1].win = true;
        Assert.Equal(-1, kit.watch.NextStep());
    }

    [Fact]
    public void Progress_hides_the_hint_and_the_next_step_waits_for_a_quiet_spell_of_its_own()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var kit = new Kit(new Vector2(-3, 0), new Vector2(3, 0), new Vector2(0, 2));
        AwaitHint(world, kit);
        Assert.Equal(0, kit.watch.showing);

        // The step pointed at is done (the child found it by themselves).
        kit.games[0].win = true;
        world.Step();
        Assert.False(kit.pointer.visible);
        var done = Time.time;
        AwaitHint(world, kit);
        Assert.InRange(Time.time - done, 8.9f, 9.1f);
        Assert.Equal(1, kit.watch.showing);

        // Progress elsewhere in the list hides the hint too.
        kit.games[2].win = true;
        world.Step();
        Assert.False(kit.pointer.visible);
        AwaitHint(world, kit);
        Assert.Equal(1, kit.watch.showing);

        // With every step done, no hint ever comes.
        kit.games[1].win = true;
        world.Step(frames: 400);
        Assert.False(kit.pointer.visible);
        Assert.Equal(-1, kit.watch.showing);
    }

    // Spots out of view in every direction, at the three window shapes the game is looked at in.
    public static TheoryData<int, int, float, float> OffScreen()
    {
        var data = new TheoryData<int, int, float, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1000, 1000), (2560, 1080) })
            foreach (var (x, y) in new[] { (30f, 0f), (-25f, -1f), (-20f, -15f), (4f, 12f), (0f, -30f) })
                data.Add(w, h, x, y);
        return data;
    }

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void A_spot_out_of_view_is_pointed_at_from_the_edge_with_the_whole_hand_in_view(int width, int height, float x, float y)
    {
        using var world = Headless.Start(frameDelta: Dt);
        Screen.width = width;
        Screen.height = height;
        var spot = new Vector2(x, y);
        var kit = new Kit(spot);
        AwaitHint(world, kit);
        world.Step(frames: 30);

        Assert.True(kit.pointer.atEdge);
        Assert.Equal(0f, kit.pointer.direction.Length() - 1, 3);
        var towards = Vector2.Normalize(spot - kit.fingertip);
        Assert.True(Vector2.Dot(towards, kit.pointer.direction) > 0.98f, $"the finger points {kit.pointer.direction}, the spot lies {towards}");
        var (min, size) = Camera.main!.ViewRect;
        var b = kit.hand.bounds;
        Assert.True(b.min.X >= min.X && b.min.Y >= min.Y && b.max.X <= min.X + size.X && b.max.Y <= min.Y + size.Y,
            $"the hand {b.min}..{b.max} is inside the view {min}..{min + size}");
        Assert.False(kit.pointer.InView(Camera.main!, spot));
    }

    [Fact]
    public void No_hint_comes_while_the_map_is_open_or_the_game_is_out_of_normal_play()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var kit = new Kit(new Vector2(2, -1));
        var map = new SceneObject("Map").AddComponent<MiniMap>();
        map.levelLimitSouthWest = new Vector2(-10, -10);
        map.levelLimitNorthEast = new Vector2(10, 10);
        AwaitHint(world, kit);

        // The map opens over a hint: the hint goes, and none comes however long it stays open.
        map.OnMapOpened();
        world.Step();
        Assert.False(kit.pointer.visible);
        world.Step(frames: 400);
        Assert.False(kit.pointer.visible);
        map.OnMapClosed();
        var closed = Time.time;
        AwaitHint(world, kit);
        Assert.InRange(Time.time - closed, 3.9f, 4.15f);

        // A find celebrated: no hint over the golden moment.
        try
        {
            GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
            world.Step();
            Assert.False(kit.pointer.visible);
            world.Step(frames: 400);
            Assert.False(kit.pointer.visible);
        }
        finally { GameMode.instance.ChangeState(GameMode.States.PlayMode); }
        AwaitHint(world, kit);
    }
}
