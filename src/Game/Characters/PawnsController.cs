using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// The ground of a level, on the object that carries its grid and a level-sized collider under
/// everything tappable. While the finger holds it, whoever has the main control heads for the
/// finger. At the level's start it gives the control to the hero and puts the boat at its
/// starting pontoon.
public class PawnsController : TouchableAndRelease
{
    // A held finger that trembles by less than this (world units) gives no new order.
    const float SteerSlack = 0.05f;

    /// The pontoon the boat waits at when the level starts.
    public Pontoon? starting;
    /// Least seconds between two orders while the ground is held.
    public float delayInput = 0.001f;
    public NavGrid? grid;
    /// Frame-clock time of the last order.
    public float t;
    public bool pressed;

    bool _ordered;
    Vector2 _orderedAt;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        grid = GetComponent<NavGrid>();
        CheckLevel();
        TovikAgent.instance?.ForceDoAction(ControlAgent.EAction.takeMainControl, null);
        if (starting.IsPresent()) PlaceBoat(starting);
        base.Start();
    }

    // One line for each piece of a level that is missing; the level still plays without it.
    void CheckLevel()
    {
        if (!grid.IsPresent()) Log.Message($"{sceneObject.name}: the ground has no grid; nobody can walk");
        if (NavGrid.MainInstance is null) Log.Message($"{sceneObject.name}: the level has no main grid");
        // The hero and the camera manager are looked for again as the level plays; these lines
        // share their keys with those places, so a missing one is told once.
        if (TovikAgent.instance is null) Log.MessageOnce("level-no-hero", $"{sceneObject.name}: the level has no hero");
        if (BoatAgent.instance is null) Log.Message($"{sceneObject.name}: the level has no boat");
        if (Scene.FindObjectOfType<Pontoon>() is null) Log.Message($"{sceneObject.name}: the level has no pontoon");
        if (CameraManager.instance is null) Log.MessageOnce("control-no-camera", $"{sceneObject.name}: the level has no camera manager; the camera stays still");
    }

    static void PlaceBoat(Pontoon pontoon)
    {
        if (BoatAgent.instance is not { } boat) return;
        if (!pontoon.hotspotSea.IsPresent())
        {
            Log.Message($"{pontoon.sceneObject.name}: the starting pontoon has no sea side; the boat stays where it is");
            return;
        }
        boat.ForceDoAction(ControlAgent.EAction.clampPosition, pontoon.hotspotSea);
        boat.Moor = pontoon;
    }

    public override bool OnTouch()
    {
        pressed = true;
        _ordered = false;
        return true;
    }

    public override bool OnRelease()
    {
        pressed = false;
        return true;
    }

    public override void ResetRelease() => pressed = false;

    protected override void Update()
    {
        if (!pressed) return;
        var touch = TouchEventManager.instance;
        // A finger that went without an end (the window lost it) lets go of the ground.
        if (touch is null || !touch.isFingerDown)
        {
            pressed = false;
            return;
        }
        if (Time.time - t < delayInput) return;
        var agent = ControlAgent.mainInstance;
        if (agent is null || Camera.main is not { } cam) return;
        if (!agent.IsReady() && grid.IsPresent()) agent.SetNavGrid(grid);

        var finger = cam.ScreenToWorldPoint(new Vector2(touch.lastInputOnWorld.X, touch.lastInputOnWorld.Y));
        if (_ordered && !Moved(finger)) return;
        agent.GoTo(finger);
        _ordered = true;
        _orderedAt = finger;
        t = Time.time;
    }

    // Re-planning while the finger rests would restart the walk every frame for nothing.
    bool Moved(Vector2 finger)
    {
        if (Vector2.DistanceSquared(finger, _orderedAt) > SteerSlack * SteerSlack) return true;
        return grid.IsPresent() && CellOf(finger) != CellOf(_orderedAt);
    }

    int CellOf(Vector2 world)
    {
        var origin = grid!.transform.position;
        return grid.CoordonateToID((int)MathF.Floor((world.X - origin.X) / grid.squareSize), (int)MathF.Floor((world.Y - origin.Y) / grid.squareSize));
    }
}
