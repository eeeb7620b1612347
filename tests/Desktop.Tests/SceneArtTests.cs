namespace Tovik.Desktop.Tests;

/// The art a scene may show later, found ahead so that it is made before it is shown.
public class SceneArtTests
{
    // A component that keeps pictures for later inside records, as the game's sprite switches do.
    public sealed class Switcher : Behaviour
    {
        public sealed record Step(string name, Sprite? sprite);
        public List<Step> steps = new();
    }

    [Fact]
    public void It_finds_hidden_sprites_and_those_kept_for_later_but_not_the_ui_s()
    {
        using var world = Headless.Start();
        Sprite Art(string name) => Sprite.Create(name, sourcePath: $"/art/{name}.svg");
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<SpriteRenderer>().sprite = Art("hidden");
        hidden.SetActive(false);
        var child = new SceneObject("Child");
        child.transform.SetParent(hidden.transform);
        child.AddComponent<Switcher>().steps.Add(new Switcher.Step("open", Art("open")));
        var menu = new SceneObject("Menu");
        menu.AddComponent<Canvas>();
        var button = new SceneObject("Button");
        button.transform.SetParent(menu.transform);
        button.AddComponent<UiImage>().sprite = Art("button");
        button.AddComponent<Switcher>().steps.Add(new Switcher.Step("pressed", Art("pressed")));

        var names = SceneArt.Collect().Select(s => s.name).Order().ToArray();

        Assert.Equal(new[] { "hidden", "open" }, names);
    }

    // The hero's frames live in his animations, the coins in the prefab the crate throws them from.
    [Fact]
    public void In_the_beach_it_finds_the_frames_of_animations_and_the_art_of_prefabs()
    {
        using var world = ShippedContent.Start(seed: 1);
        world.LoadScene("Beach");
        var names = SceneArt.Collect().Select(s => s.name).ToHashSet();
        Assert.Subset(names, new HashSet<string> { "hero/run_2", "hero/cheer_1", "treasure/coin", "minigames/clam_open" });
    }
}
