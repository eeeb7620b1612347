using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Treasures;

/// A coin the child taps flies to the hero as if he had touched it: the coin sits on top of the
/// sand, so without this a tap on it would be lost instead of bringing him there.
public class CoinTouch : Touchable
{
    Coin? _coin;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        _coin = GetComponent<Coin>();
        base.Start();
    }

    public override bool OnTouch()
    {
        if (_coin is not null && TovikAgent.instance is { } hero) _coin.Magnetise(hero.sceneObject);
        return false;
    }
}
