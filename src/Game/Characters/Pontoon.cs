using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Characters;

/// A jetty where the hero boards and lands: its land side is where he stands, its sea side where
/// the boat lies. Tapped while the boat holds the control, it calls the boat in to land him.
public class Pontoon : Touchable
{
    public SceneObject? hotspotEarth;
    public SceneObject? hotspotSea;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    // It calls the boat in.
    public override bool reactsToStrikes => false;

    public override bool OnTouch()
    {
        if (ControlAgent.mainInstance is BoatAgent boat)
        {
            if (!hotspotSea.IsPresent())
            {
                Log.MessageOnce($"pontoon-no-sea-{sceneObject.name}", $"{sceneObject.name}: the pontoon has no sea side for the boat");
                return false;
            }
            boat.Moor = this;
            boat.ComeTo(hotspotSea.transform.position, ControlAgent.EAction.pontoonToEarth, null);
        }
        return false;
    }

    /// Sends the hero to the land side to board the boat lying here.
    public void GoTo_Earth()
    {
        var hero = TovikAgent.instance;
        if (hero is null)
        {
            Log.MessageOnce("level-no-hero", $"{sceneObject.name}: there is no hero to board");
            return;
        }
        if (!hotspotEarth.IsPresent())
        {
            Log.MessageOnce($"pontoon-no-board-{sceneObject.name}", $"{sceneObject.name}: the pontoon has no land side to board from");
            return;
        }
        hero.ComeTo(hotspotEarth.transform.position, ControlAgent.EAction.pontoonToSea, BoatAgent.instance?.sceneObject);
    }
}
