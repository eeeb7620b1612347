using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// Runs every change of scene behind a curtain: the curtain closes over the old scene, the new
/// one loads in the background, and the curtain opens on it. One transition lives at a time and
/// goes with the game from scene to scene; the copy each new scene brings removes itself. A
/// second request during a change is dropped.
///
/// The curtain's animations call `EndTransition` when they are done; one that never does is
/// ended after `curtainTimeout` seconds, and a scene that cannot be loaded opens the curtain on
/// the old one again, so the game is never left behind a closed curtain.
public class Transition : Behaviour
{
    public Animator? anim;
    public bool useDelay = true;
    public float delay = 1.5f;
    public string inTrigger = "";
    public string outTrigger = "";
    public bool loading;
    public bool transiting;
    public float time;
    /// Seconds a curtain animation may take before it is taken as ended.
    public float curtainTimeout = 5;
    /// The swish of the curtain closing, played on the transition's own player: it goes along
    /// with the curtain, so the old scene going away does not cut it.
    public SoundClip? curtainSound;
    AudioPlayer? _curtainPlayer;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<Transition> Live => EngineInstance.current.State<Slot<Transition>>();

    /// The live transition: the one stored, else the first in the scene, else a new one without
    /// a curtain (the change still happens, just without animation).
    public static Transition instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = Scene.FindObjectOfType<Transition>();
            if (Live.value.IsPresent()) return Live.value;
            var made = new SceneObject("Transition").AddComponent<Transition>();
            made.useDelay = false;
            return Live.value = made;
        }
    }

    protected override void Awake()
    {
        if (Live.value.IsPresent() && !ReferenceEquals(Live.value, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        Live.value = this;
        Scene.KeepAcrossLoads(sceneObject);
        anim ??= GetComponent<Animator>();
        if (curtainSound is not null)
        {
            _curtainPlayer = sceneObject.AddComponent<AudioPlayer>();
            _curtainPlayer.playOnAwake = false;
        }
        if (anim.IsPresent())
        {
            if (inTrigger.Length > 0) anim.ResetTrigger(inTrigger);
            if (outTrigger.Length > 0) anim.ResetTrigger(outTrigger);
        }
    }

    public void LoadSceneByName_Transition(string name)
    {
        if (loading) return;
        StartRoutine(Change(name));
    }

    /// Called by the curtain's animations when they are done.
    public void EndTransition() => transiting = false;

    IEnumerator Change(string name)
    {
        if (loading) yield break;
        loading = true;
        if (_curtainPlayer is not null)
        {
            _curtainPlayer.clip = curtainSound;
            _curtainPlayer.Play();
        }
        yield return Curtain(inTrigger);
        if (useDelay)
        {
            time = Time.time;
            while (Time.time - time < delay) yield return null;
        }
        if (!SceneManager.Exists(name))
            Log.Error($"the scene \"{name}\" does not exist; staying in {SceneManager.activeSceneName}");
        else
        {
            var load = SceneManager.LoadAsync(name);
            while (!load.isDone) yield return null;
            if (load.error is { } error) Log.Error($"the scene \"{name}\" could not be opened, staying in {SceneManager.activeSceneName}: {error}");
        }
        yield return Curtain(outTrigger);
        loading = false;
    }

    IEnumerator Curtain(string trigger)
    {
        if (!anim.IsPresent()) yield break;
        if (trigger.Length > 0) anim.SetTrigger(trigger);
        transiting = true;
        var start = Time.time;
        while (transiting)
        {
            if (Time.time - start > curtainTimeout)
            {
                Log.Message($"the curtain's animation \"{trigger}\" did not end within {curtainTimeout} s; going on");
                transiting = false;
                yield break;
            }
            yield return null;
        }
    }
}
