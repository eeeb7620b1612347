using System.Numerics;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// A developer's mover for a character that has a pathfinder but is not steered through the
/// ground: while the mouse button is held, it sends the character to the pointer every frame.
/// Presses over the UI are left to the UI.
public class MoveCharacterOnClick : Behaviour
{
    public IPathfinder? pathfinder;
    public string[] locations = { "walk", "sea" };
    public SceneObject? earthFlag;
    public SceneObject? seaFlag;
    public float speedWalk;
    public float distRun;
    public float speedRun;
    /// Seconds that must pass without an order before the first order of a press.
    public float moveDelay = 1;
    public float lastUpdate;
    public bool pressed;
    public Vector3 lastPosition;
    public string currentLocation = "";

    protected override void Start()
    {
        pathfinder = GetComponent<IPathfinder>();
        lastUpdate = moveDelay;
    }

    public void OnMoveIntent(Vector3 dest)
    {
        if (pathfinder is null) return;
        pathfinder.InitiateMove(new Vector2(dest.X, dest.Y), true);
        pathfinder.SetSpeed(pathfinder.GetDistanceRemaining() >= distRun ? speedRun : speedWalk);
    }

    public void OnStopIntent() => pathfinder?.StopMove();

    protected override void Update()
    {
        if (pathfinder is null) return;
        var location = pathfinder.GetCurrentLocation();
        if (location != currentLocation) currentLocation = location;
        if (PointerInput.GetMouseButtonUp(0)) pressed = false;
        if (lastUpdate >= moveDelay)
        {
            var down = PointerInput.GetMouseButtonDown(0) && !UiSystem.IsPointerOverUi();
            if ((down || pressed) && Camera.main is { } cam)
            {
                pressed = true;
                OnMoveIntent(cam.ScreenToWorldPoint(new Vector3(PointerInput.mousePosition, 0)));
                return;
            }
        }
        else lastUpdate += Time.deltaTime;
    }
}
