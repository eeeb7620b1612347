using Tovik.Engine;
using Tovik.Game.Core;

namespace Tovik.Game.Presentation;

/// Scenery that is there only while the game is in one of its modes, its whole object shown and
/// hidden with them: the night over the Glacier, there while the lever has brought the night.
/// It starts switched on in the level file, since it joins the game modes at its first frame
/// (and hides itself then if the game is in none of them).
public class ModeScenery : GameState
{
    public GameMode.States[] modes = Array.Empty<GameMode.States>();

    protected override void Start()
    {
        disableGameObjectWithMe = true;
        AddStates(modes);
        base.Start();
    }
}
