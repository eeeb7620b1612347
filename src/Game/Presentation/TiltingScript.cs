using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Sways an object from side to side about the depth axis (a palm, a flag, a tuft of grass).
/// Swaying things are many, so they share one loop. A tap that swings the same object holds the
/// sway still (`Pause`) and lets it go on from where it was (`Resume`).
///
/// The sway clock moves by `speed` times the frame delta times the time since the last step, so
/// its pace follows the frame rate: at 60 frames a second with speed 2 the tilt takes 30 seconds
/// for one sine period.
public class TiltingScript : Behaviour, IPooledCoroutine, IInterruptable
{
    public enum Sens
    {
        Droit_Gauche = 0,
        Gauche_Droite = 1,
        Aleatoire = 2,
    }

    const string Kind = nameof(TiltingScript);

    static ref MainCoroutine? pool => ref MainCoroutine.PoolOf<TiltingScript>();

    public Sens sens = Sens.Aleatoire;
    public float speed = 2;
    /// Peak tilt, degrees.
    public float amplitudeMax = 90;
    /// The phase `sens` chose, degrees.
    public float dephasage;
    public bool init;
    /// The sway clock, in [-1, 1].
    public float time = -1;
    /// Frame-clock time of the last step.
    public float previous;

    public static float DegreeToRadian(float degrees) => degrees * 3.1415927f / 180;
    public static float RadianToDegree(float radians) => radians * 180 / 3.1415927f;

    protected override void Start()
    {
        if (init) return;
        init = true;
        dephasage = sens switch
        {
            Sens.Droit_Gauche => 0,
            Sens.Gauche_Droite => 180,
            _ => Rng.Range(0, 2) == 1 ? 180 : 0,
        };
        previous = Time.time;
        time = -1;
        MainCoroutine.Join(ref pool, Kind, this);
    }

    // Before its first frame the loop has nothing to do with it: Start joins it.
    protected override void OnEnable()
    {
        if (init) MainCoroutine.Join(ref pool, Kind, this);
    }

    protected override void OnDisable()
    {
        MainCoroutine.Leave(pool, this);
        time = -1;
        previous = Time.time;
    }

    protected override void OnDestroy() => MainCoroutine.Leave(pool, this);

    public void Compute()
    {
        time += speed * Time.deltaTime * (Time.time - previous);
        if (time > 1) time = -1;
        previous = Time.time;
        transform.rotation = MathF.Sin(time * 6.2831855f + dephasage * 3.1415927f / 180) * amplitudeMax;
    }

    public void Pause() => MainCoroutine.Leave(pool, this);

    public void Resume()
    {
        MainCoroutine.Join(ref pool, Kind, this);
        previous = Time.time;
    }
}
