/*
 * Follows the server address from its two sources, the content's settings file and the run's
 * GameSettings, to the index address AdsData builds and to the door on the home screen. A null in
 * GameSettings leaves the choice to the content, while an address there wins over it. An address
 * that is refused counts as no server at all, which keeps the door hidden.
 */
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Shell;

/// Where the more-apps page looks: the content's setting, the run's override, and refusals.
public class MoreAppsServerSettingTests
{
    /// <summary>
    /// An accepted server gets "pagePubPHP/" added unless it already ends with it, with or without
    /// a closing slash; an expected "" means no server.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8765", "http://127.0.0.1:8765/pagePubPHP/")]
    [InlineData("https://apps.example.org/", "https://apps.example.org/pagePubPHP/")]
    [InlineData("https://apps.example.org/pagePubPHP/", "https://apps.example.org/pagePubPHP/")]
    [InlineData("https://apps.example.org/games", "https://apps.example.org/games/pagePubPHP/")]
    [InlineData("", "")]
    [InlineData("file:///etc", "")]
    [InlineData("ftp://apps.example.org", "")]
    [InlineData("apps.example.org", "")]
    [InlineData("https://apps.example.org/?page=1", "")]
    public void The_index_folder_is_made_from_an_http_or_https_server_only(string server, string expected)
    {
        using var world = Headless.Start();
        Assert.Equal(expected, AdsData.MainPathFor(server));
        // An empty setting is a valid way to have no server and logs nothing; a refused address
        // must leave an error.
        Assert.Equal(expected.Length == 0 && server.Length > 0, world.Errors.Any());
    }

    [Fact]
    public void The_setting_comes_from_the_content_and_the_run_can_replace_it()
    {
        var content = Directory.CreateTempSubdirectory("tovik-settings-").FullName;
        try
        {
            using var world = Headless.Start(contentPath: content);
            Assert.False(AdsData.isSet);

            // The file appears after AdsData was already asked once, so an Apply follows each
            // write before the new value is expected. The comment inside the JSON must be
            // accepted.
            File.WriteAllText(Path.Combine(content, AdsData.SettingsFile), "{ // ours\n \"moreAppsServer\": \"https://apps.example.org\" }");
            GameSettings.Apply(new GameSettings { moreAppsServer = null });
            Assert.Equal("https://apps.example.org/pagePubPHP/pubGOOGLE.php", AdsData.PlateformPath());

            GameSettings.Apply(new GameSettings { moreAppsServer = "http://127.0.0.1:8765" });
            Assert.Equal("http://127.0.0.1:8765/pagePubPHP/", AdsData.mainPath);

            // A number where a text belongs is logged and leaves the game without a server.
            File.WriteAllText(Path.Combine(content, AdsData.SettingsFile), "{ \"moreAppsServer\": 42 }");
            GameSettings.Apply(new GameSettings { moreAppsServer = null });
            Assert.False(AdsData.isSet);
            Assert.Contains(world.Errors, e => e.Contains("should be a text"));
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void The_shipped_game_has_no_server_and_hides_the_door()
    {
        using var world = Tovik.Game.Tests.Scenes.ShippedContent.Start(seed: 1);
        Assert.False(AdsData.isSet);
        world.LoadScene("Home");
        world.Step(3);
        Assert.False(SceneObject.Find("More Apps Door")!.activeSelf);

        // The run's address is enough to show the door, which is looked at after the scene is
        // loaded anew.
        GameSettings.Apply(new GameSettings { moreAppsServer = "http://127.0.0.1:8765" });
        world.LoadScene("Home");
        world.Step(3);
        Assert.True(SceneObject.Find("More Apps Door")!.activeSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_digest_is_md5_in_upper_case_hexadecimal() =>
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", DownloadData.CalculateMD5Hash("abc"));
}
