using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;
using Tovik.Game.MiniGames;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// A ball on its arc from a cannon. It lands when it comes down to the ground under the arc
/// (`floorY`), with the sounds and particles of the ground's area; on the way it sets off what it
/// strikes as if the child had tapped it, and it hits the sea wolf. Which colliders it meets at
/// all is the level's choice, by the layers of its collider (`contactLayers`).
public class Cannonball : Behaviour
{
    public enum CollideType
    {
        Unknown = 0,
        Floor = 1,
        Object = 2,
    }

    /// World units a second squared, downwards.
    public const float GRAVITY = 20;

    /// The launch velocity, set by the cannon.
    public Vector2 initialForce;
    /// How far above the ground its shadow sits.
    public float shadowOffset;
    public SpriteRenderer? shadow;
    public SoundClip? soundOnHit;
    public ParticleEmitter? particlesOnHit;
    /// The ball's pictures, hidden when it lands.
    public SceneObject? spriteParents;
    /// Seconds the ball lingers after its hit (its splash and sound play on).
    public float timeToDestroy;
    /// World height of the ground under the arc, set by the cannon.
    public float floorY;
    /// Current velocity.
    public Vector2 forces;
    /// The launch velocity as taken.
    public Vector2 lastForces;
    public bool wasHit;
    /// Frame-clock time of the hit.
    public float timeIt;
    /// What it strikes reacts as if tapped.
    public bool activateObjects = true;
    public Collider2D[] coll = Array.Empty<Collider2D>();
    /// Play through the ball's own audio player instead of the sound bank.
    public bool useAudioSource;
    public AudioPlayer? audioS;
    /// Landing sounds, each tagged with the name of a ground area.
    public EventTypedSound[] sounds = Array.Empty<EventTypedSound>();
    /// Landing particles, each tagged with the name of a ground area.
    public EventTypedParticle[] particles = Array.Empty<EventTypedParticle>();
    /// A ball still flying this many seconds after its launch (one fired upwards from a tilted
    /// cannon never comes down to its ground) is removed.
    public float lifetime = 10;
    /// The cannon that fired it.
    public Cannon? source;

    float _launchTime;

    // Contacts can arrive before the first frame: the colliders are known and made triggers as
    // soon as the ball exists.
    protected override void Awake()
    {
        coll = GetComponentsInChildren<Collider2D>();
        Init();
        audioS = GetComponent<AudioPlayer>();
    }

    protected override void Start() => Launched();

    public virtual void Launched()
    {
        forces = initialForce;
        lastForces = initialForce;
        _launchTime = Time.time;
    }

    public virtual void Init()
    {
        wasHit = false;
        if (GetComponent<CircleCollider2D>() is { } circle) circle.isTrigger = true;
    }

    protected override void Update()
    {
        if (wasHit)
        {
            if (Time.time > timeIt + timeToDestroy) Retire();
            return;
        }
        if (Time.time - _launchTime > lifetime)
        {
            Log.MessageOnce($"cannonball-lost-{source?.name}", $"{transform.Path}: a ball flew {lifetime} s without landing and was removed");
            Retire();
            return;
        }
        var dt = Time.deltaTime;
        // Along the ball's own axes: it took the cannon's rotation.
        var step = Rotate(forces * dt, transform.rotation);
        var p = transform.position;
        transform.position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
        forces += new Vector2(0, -GRAVITY) * dt;
        if (shadow.IsPresent())
        {
            var at = transform.position;
            shadow.transform.position = new Vector3(at.X, floorY + shadowOffset, at.Z);
        }
        if (transform.position.Y <= floorY) hit(CollideType.Floor);
    }

    /// Off the level: back to its cannon for a later shot, or gone when the cannon is.
    void Retire()
    {
        if (!source.IsPresent())
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        StopEffects();
        source.TakeBack(this);
    }

    /// Fired again from its cannon's spare balls: everything its landing switched off comes
    /// back, and it sets off with the velocity the cannon gave it.
    public void Relaunch()
    {
        foreach (var c in coll)
            if (c.IsPresent()) c.enabled = true;
        Init();
        if (spriteParents.IsPresent()) spriteParents.SetActive(true);
        if (shadow.IsPresent()) shadow.sceneObject.SetActive(true);
        Launched();
    }

    void StopEffects()
    {
        if (particlesOnHit.IsPresent()) particlesOnHit.Stop(true);
        foreach (var p in particles)
            if (p is not null && p.item.IsPresent()) p.item.Stop(true);
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// Mini-game pieces are never struck: a stray ball must not solve a puzzle.
    public bool IsCannonballTouchable(Touchable t) => t is not IMiniGameElement;

    /// Whether a strike may set this touchable off as a tap would: a plain tap (not a cannon,
    /// its own or another), switched on in the current game mode.
    bool Strikes(Touchable t) => IsCannonballTouchable(t) && t.reactsToStrikes && t.isActiveAndEnabled;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (wasHit) return;
        var target = other.sceneObject;
        var hitWolf = target.GetComponent<LoupDeMer>() is not null;
        var struck = false;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Touchable t || !Strikes(t)) continue;
            if (!hitWolf && activateObjects) t.OnTouch();
            struck = true;
            // The reaction may have ended the ball (or the level): stop reading.
            if (wasHit || isDestroyed) return;
        }
        if (struck) hit(CollideType.Object);
    }

    public void hit(CollideType type)
    {
        // A ball lands once: a contact on the frame it also reaches the ground does nothing more.
        if (wasHit) return;
        if (type != CollideType.Floor)
        {
            PlayClip(soundOnHit);
            if (particlesOnHit.IsPresent())
            {
                if (particlesOnHit.isPlaying) particlesOnHit.Stop();
                particlesOnHit.Play();
            }
        }
        else if (NavGrid.MainInstance is { } grid)
        {
            // The area read the way the hero's feet read it: the cell the point lies in.
            var g = grid.transform.position;
            var p = transform.position;
            var area = grid.GetArea((int)MathF.Floor(p.X - g.X), (int)MathF.Floor(p.Y - g.Y));
            if (area >= 1 && area < grid.walkableAreas.Count && grid.walkableAreas[area] is { } a)
            {
                PlaySounds(a.name);
                PlayFx(a.name);
            }
        }
        foreach (var c in coll)
            if (c.IsPresent()) c.enabled = false;
        wasHit = true;
        timeIt = Time.time;
        if (spriteParents.IsPresent()) spriteParents.SetActive(false);
        if (shadow.IsPresent()) shadow.sceneObject.SetActive(false);
    }

    public void PlaySounds(string floorType)
    {
        foreach (var s in sounds)
            if (s?.item is not null && s.trigger == floorType) PlayClip(s.item);
    }

    public void PlayFx(string floorType) => GameActions.PlayParticles(particles, floorType);

    void PlayClip(SoundClip? clip)
    {
        if (clip is null) return;
        if (useAudioSource && audioS.IsPresent()) audioS.PlayOneShot(clip);
        else SoundBank.Play(clip);
    }
}
