using Tovik.Engine;
using Tovik.Game.Input;
using Tovik.Game.Treasures;

namespace Tovik.LevelCheck;

/// A level (a scene with a treasure collector) has a card on the level select, or no child can
/// ever get there; and every card of the level select opens a scene that exists.
public sealed class LevelSelectCheck : IFileCheck
{
    readonly SharedContent _shared;

    public LevelSelectCheck(SharedContent shared) => _shared = shared;

    public void Check(CheckedFile file)
    {
        if (!file.isScene) return;
        if (file.name == SharedContent.LevelSelectScene)
        {
            foreach (var card in file.All<LoadSceneOnTouch>())
                if (card.sceneName.Length > 0 && !SceneManager.Exists(card.sceneName))
                    file.Report(card.sceneObject, $"component LoadSceneOnTouch: field \"sceneName\": no scene \"{card.sceneName}\" in the content");
            return;
        }
        if (!file.All<TresorCollector>().Any()) return;
        var cards = _shared.levelCards;
        if (cards is null)
            file.Report(null, $"the level is missing from the level select: there is no {SharedContent.LevelSelectScene} scene");
        else if (!cards.Contains(file.name))
            file.Report(null, $"the level is missing from the level select: no card in {SharedContent.LevelSelectScene} opens \"{file.name}\"");
    }
}
