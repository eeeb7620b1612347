using Tovik.Characters;
using Tovik.Core;
using Tovik.Navigation;

namespace Tovik.Game.Tests.Characters;

[Collection("engine")]
public class ModePauseTests
{
    sealed class ArrivingHero : TovikAgent
    {
        public readonly List<GameMode.States> arrivals = new();

        public override void ReachDestination()
        {
            if (toDoOnDestination is not null) arrivals.Add(GameMode.instance.currentState);
            base.ReachDestination();
        }
    }

    [Fact]
    public void Out_of_play_the_hero_stands_still_and_arrives_once_play_is_back()
    {
        using var world = Headless.Start();
        var g = new SceneObject("Grid");
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "#", area = "walk" } };
        grid.rows = new[] { "##########" };
        var o = new SceneObject("Tovik");
        o.transform.position = new Vector3(0.5f, 0.5f, 0);
        o.AddComponent<GridNavAgent>().canGo = new[] { "walk" };
        var hero = o.AddComponent<ArrivingHero>();
        hero.walkSpeed = hero.runSpeed = 3;
        hero.distStop = 0.1f;
        world.Step();
        hero.ComeTo(new Vector3(6.5f, 0.5f, 0), ControlAgent.EAction.clampPosition, null);
        world.Step(frames: 30);

        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        world.Step();
        var held = hero.transform.position;
        world.Step(frames: 120);
        Assert.Equal(held, hero.transform.position);
        Assert.Empty(hero.arrivals);

        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        world.StepUntil(() => hero.arrivals.Count > 0, 240);
        Assert.Equal(new[] { GameMode.States.PlayMode }, hero.arrivals);
        world.Step(frames: 10);
        Assert.Equal(6.5f, hero.transform.position.X, 3);
    }
}
