using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap shows the next sprite of a list (a shell that opens, a lamp that lights), once through
/// the list or round and round.
public class SwitchSpriteOnTouch : Touchable
{
    // A switch that kept the base's default modes would be off in normal play and the child's
    // taps would do nothing: like the other tap reactions it follows a configured mode.
    public GameMode.States gameState = GameMode.States.PlayMode;
    /// The renderer that shows the sprites; the own object's when left empty.
    public SpriteRenderer? target;
    /// The sprites in order. The first tap shows element 1: element 0 is the look before any tap.
    public Sprite?[]? toSwitch;
    /// Start again at element 0 after the last one.
    public bool isLooping;

    int _currentPosition;

    /// The index of the sprite shown last.
    public int currentPosition => _currentPosition;

    protected override void Start()
    {
        SetState(gameState);
        base.Start();
        _currentPosition = 0;
        if (!target.IsPresent()) target = GetComponent<SpriteRenderer>();
    }

    public override bool OnTouch()
    {
        var count = toSwitch?.Length ?? 0;
        // Past the end without looping nothing changes; the count stops there too.
        if (_currentPosition < count) _currentPosition++;
        if (isLooping && _currentPosition >= count) _currentPosition = 0;
        if (_currentPosition < count && target.IsPresent()) target.sprite = toSwitch![_currentPosition];
        return false;
    }
}
