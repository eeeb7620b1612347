using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Characters;

/// A cannon the child taps to fire a ball along an arc (a shore cannon), or that a character
/// fires through `AskShoot` (the sea wolf's). It fires at most once every `cooldown` seconds.
public class Cannon : Touchable
{
    /// The ball cloned for each shot; kept inactive in the level.
    public Cannonball? toShoot;
    public SoundClip? soundToPlay;
    public ParticleEmitter? particulesToPlay;
    /// Least seconds between two shots, and from the cannon's first frame to its first shot.
    /// Above 0 by default, so a finger drumming on the cannon does not pour out balls.
    public float cooldown = 0.5f;
    /// Launch velocity in world units a second, x towards the cannon's facing.
    public Vector2 forcesCanon = new(6, 6);
    /// How far below the cannon the ground under the arc lies.
    public float offsetWithFloor;
    /// Frame-clock time of the last shot.
    public float lastShoot;
    public AudioPlayer? audio;
    /// The cannon's animation (its recoil), told `fireTrigger` at each shot when set.
    public Animator? anim;
    public string fireTrigger = "";

    // Balls that have landed, kept switched off for the next shots: firing reuses them instead
    // of cloning a new ball each time.
    readonly List<Cannonball> _spare = new();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        audio = GetComponent<AudioPlayer>();
        lastShoot = Time.time;
    }

    public override bool OnTouch()
    {
        AskShoot();
        return false;
    }

    // A ball never fires a cannon, not even the one it leaves: only the child (or its wolf) does.
    public override bool reactsToStrikes => false;

    /// Fires unless the last shot is less than `cooldown` seconds ago.
    public void AskShoot()
    {
        if (Time.time > lastShoot + cooldown) Shoot();
    }

    public void Shoot()
    {
        lastShoot = Time.time;
        if (audio is not null && soundToPlay is not null) audio.PlayOneShot(soundToPlay);
        else if (soundToPlay is not null) SoundBank.Play(soundToPlay);
        if (particulesToPlay.IsPresent())
        {
            if (particulesToPlay.isPlaying) particulesToPlay.Stop();
            particulesToPlay.Play();
        }
        if (anim.IsPresent() && fireTrigger.Length > 0) anim.SetTrigger(fireTrigger);
        if (!toShoot.IsPresent())
        {
            Log.MessageOnce($"cannon-no-ball-{sceneObject.name}", $"{transform.Path}: the cannon has no ball to fire");
            return;
        }
        var ball = TakeSpare();
        var reused = ball is not null;
        if (ball is null)
        {
            var clone = SceneObject.Instantiate(toShoot.sceneObject, transform.position);
            ball = clone.GetComponent<Cannonball>();
            if (ball is null)
            {
                clone.SetActive(true);
                return;
            }
        }
        ball.transform.position = transform.position;
        ball.transform.rotation = transform.rotation;
        var facingLeft = transform.lossyScale.X < 0;
        ball.initialForce = new Vector2(facingLeft ? -forcesCanon.X : forcesCanon.X, forcesCanon.Y);
        ball.floorY = transform.position.Y - offsetWithFloor;
        ball.source = this;
        ball.sceneObject.SetActive(true);
        if (reused) ball.Relaunch();
    }

    /// The stretch of world x that a ball fired now flies over, from the muzzle to where it
    /// comes down to its ground (for a cannon standing upright, as the shore's do).
    public (float from, float to) Reach()
    {
        var v = forcesCanon;
        // Time to fall from the muzzle to `offsetWithFloor` below it: v.y t - g t^2 / 2 = -drop.
        var disc = v.Y * v.Y + 2 * Cannonball.GRAVITY * offsetWithFloor;
        var t = disc <= 0 ? 0 : (v.Y + MathF.Sqrt(disc)) / Cannonball.GRAVITY;
        var x = transform.position.X;
        var land = x + (transform.lossyScale.X < 0 ? -v.X : v.X) * MathF.Max(t, 0);
        return (MathF.Min(x, land), MathF.Max(x, land));
    }

    Cannonball? TakeSpare()
    {
        while (_spare.Count > 0)
        {
            var ball = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            if (ball.IsPresent()) return ball;
        }
        return null;
    }

    /// A ball of this cannon is done: it waits, switched off, for a later shot.
    public void TakeBack(Cannonball ball)
    {
        ball.sceneObject.SetActive(false);
        if (!_spare.Contains(ball)) _spare.Add(ball);
    }
}
