using System.Collections;
using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.MiniGames;

/// A piece of a mini-game the child carries onto its place. Picked up, it is drawn over the world
/// on the "Drag" layer and turned upright; dropped while touching one of its target areas
/// (`collWin`) it gives a step to the manager of that area and plays its win feedback, otherwise
/// its miss feedback; either way it goes back to where it was picked up, and only then gets its
/// own layers, turn and contacts back. One piece can serve several mini-games: the area it is
/// dropped on decides which one gets the step.
public class DragGame : Dragable, IMiniGameElement
{
    /// A target area the piece touches now, and the mini-game it belongs to (none: any).
    public readonly record struct Contacts(MiniGameManager? manager, Collider2D coll);

    public const string DragLayer = "Drag";

    /// Every manager that listed this piece.
    public List<MiniGameManager> game = new();
    public LayerSwitch? ls;
    public bool win;
    public Collider2D[] collWin = Array.Empty<Collider2D>();
    public List<Contacts> contacts = new();
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] missActions = Array.Empty<EventAnimation>();
    /// What the hero says when the piece is dropped off its place (empty: nothing).
    public string missFeeling = Voice.UhOh;
    public EventAnimation[] beginActions = Array.Empty<EventAnimation>();
    public EventAnimation[] duringActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreAnimations = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    public EventParticle[] particles = Array.Empty<EventParticle>();
    public Vector3 initialRot;

    // The drag sound plays on a player of the piece's own, so it is not started again on every
    // frame of the drag while it still sounds.
    AudioPlayer? _dragVoice;
    readonly List<DragSteps> _drags = new();
    readonly List<HomeSteps> _homes = new();

    protected override void Start()
    {
        ls = GetComponent<LayerSwitch>() ?? sceneObject.AddComponent<LayerSwitch>();
        var body = GetComponent<Rigidbody2D>() ?? sceneObject.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        foreach (var c in collWin)
            if (c.IsPresent()) c.isTrigger = true;
        _dragVoice = GetComponent<AudioPlayer>() ?? sceneObject.AddComponent<AudioPlayer>();
        _dragVoice.playOnAwake = false;
        base.Start();
        initialRot = transform.localEulerAngles;
    }

    public void SetTarget(MiniGameManager g) => game.Add(g);

    // Every mini-game of the piece is over: it stays where it is, even after a change of mode
    // switched it on again.
    bool Finished
    {
        get
        {
            if (game.Count == 0) return false;
            foreach (var g in game)
                if (g.IsPresent() && !g.Win) return false;
            return true;
        }
    }

    public override bool OnTouch()
    {
        // Still gliding home, or its puzzle is solved: the tap is not taken.
        if (!isAtRest || Finished) return false;
        if (ControlAgent.mainInstance is { } agent) agent.Moving = false;
        DoBeginDrag();
        var drag = ReusableSteps.TakeFree(_drags) ?? ReusableSteps.Keep(_drags, new DragSteps(this));
        drag.StartOn(this);
        ls?.SwitchToSortingLayer(DragLayer);
        transform.localEulerAngles = Vector3.Zero;
        base.OnTouch();
        return true;
    }

    public override bool OnRelease()
    {
        transform.localEulerAngles = initialRot;
        if (contacts.Count > 0 && !win && NotifyManager()) DoWin();
        else if (!win) DoMiss();
        contacts.Clear();
        base.OnRelease();
        LayersBackIfHome();
        return true;
    }

    // A hold cancelled without a release goes home the same way, without feedback.
    public override void ResetRelease()
    {
        transform.localEulerAngles = initialRot;
        contacts.Clear();
        base.ResetRelease();
        LayersBackIfHome();
    }

    // Back at once (no glide): its layers come back now; a glide gives them back at its end.
    void LayersBackIfHome()
    {
        if (isAtRest) ls?.ResetSortingLayer();
    }

    protected override void OnGlideCutShort() => ls?.ResetSortingLayer();

    /// Tells the first not yet won manager that owns (or may take) an area the piece touches;
    /// true when one took the step.
    public bool NotifyManager()
    {
        foreach (var contact in contacts)
            foreach (var g in game)
            {
                if (!g.IsPresent() || g.Win || !g.playable) continue;
                if (contact.manager is not null && contact.manager != g) continue;
                if (g.NotifyManager(this, true)) return true;
            }
        return false;
    }

    public void DoBeginDrag() => Feedback(beginActions, EventTime.BeginDrag);

    public void DoDraging()
    {
        GameActions.PlayAnimations(duringActions);
        GameActions.PlaySoundsSafe(sounds, _dragVoice, EventTime.Drag);
        GameActions.PlayParticles(particles, EventTime.Drag);
    }

    public void DoWin()
    {
        Feedback(winActions, EventTime.Win);
        win = true;
    }

    public void DoMiss()
    {
        Feedback(missActions, EventTime.Miss);
        TovikAgent.instance?.Say(missFeeling);
    }

    void Feedback(EventAnimation[] animations, EventTime time)
    {
        GameActions.PlayAnimations(animations);
        GameActions.PlaySounds(sounds, time);
        GameActions.PlayParticles(particles, time);
    }

    public void Restore() => GameActions.PlayAnimations(restoreAnimations);

    /// The glide home, then the piece's own layers back.
    public override IEnumerator GoToInitialPostition()
    {
        var home = ReusableSteps.TakeFree(_homes) ?? ReusableSteps.Keep(_homes, new HomeSteps(this));
        home.glide = base.GoToInitialPostition();
        return home;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (MiniGameManager.FindIndex(collWin, other) < 0) return;
        foreach (var c in contacts)
            if (c.coll == other) return;
        contacts.Add(new Contacts(other.GetComponent<MiniGameManager>(), other));
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        for (var i = 0; i < contacts.Count; i++)
            if (contacts[i].coll == other)
            {
                contacts.RemoveAt(i);
                return;
            }
    }

    // Every frame of the drag from the second one on.
    sealed class DragSteps(DragGame owner) : ReusableSteps
    {
        bool _begun, _over;

        public override object? Current => null;

        protected override void Rewind() => _begun = _over = false;

        public override bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                return true;
            }
            if (!owner.isDragged)
            {
                _over = true;
                return false;
            }
            owner.DoDraging();
            return true;
        }
    }

    sealed class HomeSteps(DragGame owner) : ReusableSteps
    {
        public IEnumerator? glide;
        bool _over;

        public override object? Current => glide?.Current;

        protected override void Rewind() => _over = false;

        public override bool MoveNext()
        {
            if (_over) return false;
            if (glide is not null && glide.MoveNext()) return true;
            _over = true;
            // Taken again on the way (a piece that may be): it keeps the "Drag" layer.
            if (!owner.isDragged) owner.ls?.ResetSortingLayer();
            return false;
        }
    }
}
