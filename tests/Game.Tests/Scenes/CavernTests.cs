using Tovik.Game.Tests.Input;
using Tovik.Shell;

namespace Tovik.Game.Tests.Scenes;

/// The treasure cavern as a child meets it: one way back, to where he came from.
[Collection("engine")]
public class CavernTests
{
    static void Click(Headless world, string path)
    {
        var at = SceneObject.Find(path)!.GetComponent<UiRect>()!.screenRect.center;
        UiSystem.PressAt(at);
        world.Step();
        UiSystem.ReleaseAt(at);
        world.Step();
    }

    [Theory]
    [InlineData("LevelSelect", "key")]
    [InlineData("LevelSelect", "arrow")]
    [InlineData("LevelSelect", "sign")]
    [InlineData("Beach", "key")]
    [InlineData("Beach", "arrow")]
    [InlineData("Beach", "sign")]
    public void Every_way_back_leads_where_the_child_came_from(string cameFrom, string way)
    {
        using var world = ShippedContent.AsRecorded(cameFrom);
        world.LoadScene("Cavern");
        world.Step(frames: 30);
        switch (way)
        {
            case "key":
                world.Keys.PressBack();
                world.Step();
                break;
            case "arrow":
                Click(world, "Back UI/Back Arrow");
                break;
            default:
                var sign = SceneObject.Find("Way Out")!.transform.position;
                world.Tap(new Vector2(sign.X, sign.Y + 0.8f));
                break;
        }
        Assert.True(Transition.instance.loading, $"the {way} leads out of the cavern");
        world.StepUntil(() => !Transition.instance.loading, 60 * 10);
        Assert.Equal(cameFrom, SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }
}
