using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap plays an animation: it sets an animation trigger, or toggles a bool parameter (a flower
/// that opens on one tap and closes on the next).
public class PlayAnimationTouch : Touchable
{
    public GameMode.States gameState = GameMode.States.PlayMode;
    /// When false the touch manager's list of tappables does not hold it; taps still reach it.
    public bool isRealyTriggerByClick = true;
    /// True: each tap sets a trigger. False: each tap flips a bool parameter.
    public bool isTrigger = true;
    /// Name of the trigger or of the bool parameter.
    public string nameAnimationTrigger = "Click";
    /// The object whose animation controller is driven; the own object when left empty.
    public SceneObject? animationTarget;

    Animator? pAnim;
    bool val;

    public string NameAnimationTrigger { get => nameAnimationTrigger; set => nameAnimationTrigger = value; }
    public SceneObject? AnimationTarget { get => animationTarget; set => animationTarget = value; }
    /// The toggle state.
    public bool IsOpen => val;

    protected override void Start()
    {
        SetState(gameState);
        if (!animationTarget.IsPresent()) animationTarget = sceneObject;
        pAnim = animationTarget.GetComponent<Animator>();
        base.Start();
    }

    protected override void OnEnable()
    {
        if (isRealyTriggerByClick) base.OnEnable();
        // An animator switched off forgets its parameters: show the toggle state again.
        if (pAnim.IsPresent() && !isTrigger) pAnim.SetBool(nameAnimationTrigger, val);
    }

    public override bool OnTouch()
    {
        val = !val;
        if (pAnim.IsPresent())
        {
            if (isTrigger) pAnim.SetTrigger(nameAnimationTrigger);
            else pAnim.SetBool(nameAnimationTrigger, val);
        }
        return false;
    }
}
