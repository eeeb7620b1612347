using System.Collections;
using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Persistence;
using Tovik.Game.Presentation;

namespace Tovik.Game.Treasures;

/// A find: a thrown body (it lands on its floor line) that flies into the hero's inventory when
/// the right character comes near it or when the child taps it.
public class Treasure : FakeGravity
{
    /// Who may pick it up: the boat, the hero on foot, both or nobody.
    [Flags]
    public enum Picker
    {
        None = 0,
        Boat = 1,
        Foot = 2,
        BoatAndFoot = 3,
    }

    /// How it is picked up: by coming near, by a tap, either or never.
    [Flags]
    public enum Pickable
    {
        None = 0,
        Proximity = 1,
        Click = 2,
        ProximityAndClick = 3,
    }

    /// `trigger` is the treasure's type name, what the inventory and the cavern count.
    public EventTyped type = new();

    /// The same type record as a level file writes it: there "type" already names the component.
    [SceneField]
    public EventTyped kind
    {
        get => type;
        set => type = value;
    }
    public Picker picker;
    public Pickable pickable;
    /// It lands this much higher than the point it starts from.
    public float heightDestination;
    /// Pickup distance when picked by coming near.
    public float distanceMagnet;
    /// Rate of the flight to the picker: it lasts at most 1 / speed seconds.
    public float speed = 2;
    /// Seconds after the pickups are set up before they take a pickup.
    public float pickUpDelay = 1.5f;
    public SpriteRenderer? sr;
    /// Heard when the flight to the picker starts (those of the moment `Inventory`).
    public EventSound[] sounds = Array.Empty<EventSound>();

    /// Called when the treasure reaches the picker, before it goes into the inventory's save.
    public event Action? pickedUp;

    bool _pickupsAdded;

    protected override void Start()
    {
        base.Start();
        type.item = sceneObject;
    }

    public override void Init()
    {
        base.Init();
        initialPosition += heightDestination;
        sr = GetComponent<SpriteRenderer>();
        if (sr is not null) sr.sortingOrder += SpritePosition.ComputeSpritePosition(initialPosition);
        // A treasure initialised again (thrown once more) keeps the pickups it has.
        if (_pickupsAdded) return;
        _pickupsAdded = true;
        if ((pickable & Pickable.Click) != 0) sceneObject.AddComponent<GetTreasureTouch>().picker = picker;
        if ((pickable & Pickable.Proximity) != 0) sceneObject.AddComponent<GetTreasureProximity>().picker = picker;
    }

    public string? GetTreasureType() => type.trigger;

    /// Picked: it stops falling (a treasure caught in the air lands at once) and flies to the
    /// character the child steers.
    public void StartPickup()
    {
        isOnFloor = true;
        StartRoutine(LerpTo());
    }

    /// The flight to the picker: every step covers a growing share of what is left, so it speeds
    /// up, follows a moving picker and sits on him when the share reaches the whole.
    public IEnumerator LerpTo()
    {
        var t = 0f;
        yield return null;
        GameActions.PlaySounds(sounds, EventTime.Inventory);
        if (speed <= 0) Log.Message($"{transform.Path}: a flight speed of {speed} never arrives; the treasure is taken at once");
        var agent = ControlAgent.mainInstance;
        var z = agent is not null ? agent.transform.position.Z : transform.position.Z;
        while (speed > 0 && t < 1 && agent.IsPresent() && FlatDistance(agent) > 0.1f)
        {
            t += speed * Time.deltaTime;
            var here = transform.position;
            var there = agent.transform.position;
            var at = Vector2.Lerp(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y), MathF.Min(t, 1));
            transform.position = new Vector3(at, z);
            yield return null;
        }
        GetTreasure();
    }

    float FlatDistance(Component other)
    {
        var a = transform.position;
        var b = other.transform.position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// Into the inventory, and the treasure is gone. The inventory takes it first and whoever
    /// remembered it lying in the level forgets it after, both written in one save: a game killed
    /// at any moment has it either lying in the level or in the inventory, never lost.
    public void GetTreasure()
    {
        if (Inventory.instance is { } inventory) inventory.AddTreasureToInventory(type.trigger ?? "", save: false);
        else Log.MessageOnce("treasure-no-inventory", $"{transform.Path}: no inventory in the level to take the treasure");
        pickedUp?.Invoke();
        // One of the level's secondary treasures: the level records it when it is completed.
        if (GetComponent<Tresor>() is { } secondary && TresorCollector.instance is { } collector) collector.CollectSecondaryTresor(secondary);
        SaveScripts.SaveData();
        SceneObject.Destroy(sceneObject);
    }

    /// Whether the character the child steers now may pick up a treasure for `picker`. Asked
    /// every frame: the flags are tested as bits (an enum's HasFlag can box).
    public static bool PickerPasses(Picker picker) => ControlAgent.mainInstance switch
    {
        BoatAgent => (picker & Picker.Boat) != 0,
        TovikAgent => (picker & Picker.Foot) != 0,
        _ => false,
    };
}
