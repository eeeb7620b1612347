using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Carries an object round a circle about its parent (a gull over the sea, a fish in the
/// shallows), keeping its own depth. Circlers are many, so they share one loop; a tap that swings
/// the object holds it still (`Pause`) until it lets go (`Resume`).
public class CircleScript : Behaviour, IPooledCoroutine, IInterruptable
{
    public enum Sens
    {
        Horaire = 0,
        Antihoraire = 1,
        Aleatoire = 2,
    }

    const string Kind = nameof(CircleScript);
    const float Turn = 2 * MathF.PI;

    static ref MainCoroutine? pool => ref MainCoroutine.PoolOf<CircleScript>();

    /// Radians a second.
    public float speed = 2;
    public float radius = 0.5f;
    public Sens sens = Sens.Horaire;
    /// Radians, drawn at the first frame.
    public float angle;
    public bool init;

    protected override void Start()
    {
        if (init) return;
        init = true;
        if (transform.parent is null)
        {
            // The centre is the parent: without one there is nothing to circle.
            Log.ErrorOnce($"circle-no-parent-{sceneObject.name}", $"{transform.Path}: a CircleScript circles its parent, and it has none; it stays where it is");
            return;
        }
        // Drawn in [0, 360] and taken as radians, as the level data has always had it: only a
        // random starting point on the circle matters.
        angle = Rng.Range(0f, 360f);
        Place();
        if (sens == Sens.Aleatoire) sens = Rng.Range(0, 2) == 1 ? Sens.Antihoraire : Sens.Horaire;
        MainCoroutine.Join(ref pool, Kind, this);
    }

    protected override void OnEnable()
    {
        if (init && transform.parent is not null) MainCoroutine.Join(ref pool, Kind, this);
    }

    protected override void OnDisable() => MainCoroutine.Leave(pool, this);
    protected override void OnDestroy() => MainCoroutine.Leave(pool, this);

    public void Compute()
    {
        if (transform.parent is null) return;
        var step = speed * Time.deltaTime;
        angle += sens == Sens.Antihoraire ? step : -step;
        // Whole turns taken off keep the angle small, so it never loses precision.
        angle %= Turn;
        Place();
    }

    void Place()
    {
        var centre = transform.parent!.position;
        var (sin, cos) = MathF.SinCos(angle);
        transform.position = new System.Numerics.Vector3(centre.X + radius * cos, centre.Y + radius * sin, transform.position.Z);
    }

    public void Pause() => MainCoroutine.Leave(pool, this);

    public void Resume()
    {
        if (transform.parent is not null) MainCoroutine.Join(ref pool, Kind, this);
    }
}
