using Tovik.Game.Tests.Shell;
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Scenes;

/// The more-apps page as the screens put it together, served by the trial server's sample.
[Collection(TrialServerCollection.Name)]
public sealed class MoreAppsPageTests : IDisposable
{
    readonly MoreAppsServer _server = new(Path.Combine(MoreAppsServer.RepositoryRoot(), "tools", "moreapps-sample"));

    public void Dispose() => _server.Dispose();

    // Game time waits while the page downloads, as a child would wait: frames of no time let the
    // download's routines go on while the recording, played by the game clock, holds still, so
    // its taps come long after the banners have arrived however slow the machine (or busy with
    // other tests) is. A download that never ends still ends the wait.
    static void Step(Headless world, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            for (var wait = 0; wait < 1000 && Scene.FindObjectOfType<DownloadData>() is { finished: false }; wait++)
            {
                Thread.Sleep(5);
                world.Step(0f);
            }
            world.Step();
        }
    }

    [Fact]
    public void The_shipped_recording_goes_through_the_gate_to_the_page_opens_a_banner_past_the_gate_and_comes_home()
    {
        using var world = ShippedContent.Start(seed: 7);
        Screen.width = 1280;
        Screen.height = 720;
        GameSettings.Apply(new GameSettings { moreAppsServer = _server.url });
        world.LoadScene("Home");
        world.Step(frames: 2);
        ShippedContent.Play("more-apps");

        var shown = new List<string>();
        var openedBeforeTheBannerGate = -1;
        for (var frame = 0; frame < 60 * 20 && Tovik.Game.Input.TouchEventManager.instance is { isReplaying: true }; frame++)
        {
            Step(world);
            if (shown.Count == 0 && Scene.FindObjectOfType<DownloadData>() is { finished: true })
            {
                shown.AddRange(new[] { "Banner", "Mini 0", "Mini 1", "Mini 2", "Mini 3", "Mini 4" }
                    .Where(b => SceneObject.Find("Page UI/Ads/" + b) is { activeInHierarchy: true } o && o.GetComponent<UiImage>()!.sprite?.image is not null));
            }
            if (openedBeforeTheBannerGate < 0 && SceneObject.Find("Gate UI/Gate/Panel") is { activeSelf: true } && SceneManager.activeSceneName == "MoreApps")
                openedBeforeTheBannerGate = world.OpenedUrls.Count;
        }
        Step(world, 60);

        Assert.Equal(new[] { "Banner", "Mini 0", "Mini 1", "Mini 2", "Mini 3", "Mini 4" }, shown);
        Assert.Equal(0, openedBeforeTheBannerGate);
        Assert.Equal(new[] { "https://example.org/apps/star-boat" }, world.OpenedUrls);
        Assert.Equal("Home", SceneManager.activeSceneName);
        Assert.Equal(6, Directory.EnumerateFiles(MoreAppsCache.folder, "img*.png").Count());
        Tovik.Tests.Shared.ShippedContentFiles.AssertNoErrors(world, "the more-apps tour");
    }

    [Fact]
    public void Without_a_server_the_page_stays_empty_and_back_goes_home()
    {
        using var world = ShippedContent.AsRecorded("MoreApps");
        Step(world, 30);
        Assert.True(Scene.FindObjectOfType<DownloadData>()!.finished);
        Assert.False(SceneObject.Find("Page UI/Ads")!.activeSelf);
        world.Keys.PressBack();
        world.StepUntil(() => SceneManager.activeSceneName == "Home" && !Transition.instance.loading, 600);
        Assert.Equal("Home", SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }
}
