using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// A mover without a grid: it glides straight to its destination, closing the fraction `speed` of
/// the remaining gap each second, and stops within 0.1 units of it.
public class MyAgent : Behaviour, IAgent
{
    const float Arrived = 0.1f;

    public Vector3 destination { get; private set; }
    public float speed;
    public bool isMoving { get; private set; }

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 GoTo(Vector2 dest)
    {
        isMoving = true;
        destination = new Vector3(dest.X, dest.Y, 0);
        return dest;
    }

    public Vector2 GetDestination() => new(destination.X, destination.Y);

    public float DistanceRemaining() => Vector3.Distance(transform.position, destination);

    public void SetNavGrid(NavGrid grid) { }

    protected override void Update()
    {
        if (!isMoving) return;
        var p = transform.position;
        transform.position = p + (destination - p) * speed * Time.deltaTime;
        if (DistanceRemaining() < Arrived) isMoving = false;
    }
}
