namespace Tovik.Game.Presentation;

/// Marks a level object for the map: its icon shows where it is when the map opens.
public class Beacon : Engine.Behaviour
{
    public bool toDisplayOnMiniMap;
    public MiniMap.EBeaconType iconToDispay = MiniMap.EBeaconType.TOVIK;

    bool _registered;

    protected override void Start()
    {
        // A level without a map has nothing to register with.
        if (MiniMap.instance is not { } map) return;
        map.RegisterBeacon(this);
        _registered = true;
    }

    /// Takes the beacon off the map (its icon goes too); the object itself stays.
    public void Destroy()
    {
        if (!_registered) return;
        _registered = false;
        MiniMap.instance?.UnRegisterBeacon(this);
    }

    // A beacon that goes takes its icon with it.
    protected override void OnDestroy() => Destroy();
}
