/*
 * Checks that GameSettings.Apply reaches both the language and the more-apps address, and that
 * applied settings end with their world: a second Headless, started after the first is disposed,
 * is back at the default choices with no server set.
 */
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Shell;

public class GameSettingsTests
{
    [Fact]
    public void The_game_reads_the_run_s_settings_and_a_fresh_engine_starts_from_its_own_choices()
    {
        using (var world = Headless.Start())
        {
            GameSettings.Apply(new GameSettings { language = SystemLanguage.Russian, moreAppsServer = "http://127.0.0.1:8765" });
            Assert.Equal(SystemLanguage.Russian, TranslationInfo.CurrentLanguage);
            Assert.Equal("http://127.0.0.1:8765/pagePubPHP/", AdsData.mainPath);
        }
        using (var world = Headless.Start())
        {
            Assert.Equal(new GameSettings(), GameSettings.current);
            Assert.Equal(Application.systemLanguage, TranslationInfo.CurrentLanguage);
            Assert.False(AdsData.isSet);
        }
    }
}
