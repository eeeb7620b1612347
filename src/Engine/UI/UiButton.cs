namespace Tovik.Engine;

/// A tap target of the UI. A press that begins on the button and ends on it clicks it; a click
/// runs the scene's click actions in order, then the `onClick` listeners of code.
/// It is hit through a raycast-target graphic on its object or under it.
public sealed class UiButton : Behaviour
{
    public enum ArgumentKind { None, String, Int, Float, Bool }

    /// One scene-data call: a method by name on the target (every behaviour of the target object
    /// that has it, or just `component` when that is set), with an optional argument.
    public sealed class ClickAction
    {
        public SceneObject? target;
        public Behaviour? component;
        public string method = "";
        public ArgumentKind argumentKind = ArgumentKind.None;
        public string stringArgument = "";
        public int intArgument;
        public float floatArgument;
        public bool boolArgument;

        public object? argument => argumentKind switch
        {
            ArgumentKind.String => stringArgument,
            ArgumentKind.Int => intArgument,
            ArgumentKind.Float => floatArgument,
            ArgumentKind.Bool => boolArgument,
            _ => null,
        };

        internal void Run(UiButton from)
        {
            if (string.IsNullOrWhiteSpace(method))
            {
                Log.Error($"button {from.transform.Path}: a click action has no method name");
                return;
            }
            if (component is not null)
            {
                if (component.IsPresent()) MessageDispatch.Call(component, method, argument, requireReceiver: true);
                else Log.Error($"button {from.transform.Path}: the target of {method} has been destroyed");
                return;
            }
            if (target.IsPresent()) MessageDispatch.Send(target!, method, argument, requireReceiver: true);
            else Log.Error($"button {from.transform.Path}: click action {method} has no target (missing or destroyed)");
        }
    }

    public bool interactable = true;
    public List<ClickAction> clickActions = new();
    /// The graphic that shows the pressed and disabled tints; the first on the object when unset.
    public UiGraphic? targetGraphic;
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// Code that wants to hear clicks.
    public event Action? onClick;

    /// Held down by the finger, with the finger still on it.
    public bool isPressed => UiSystem.IsHeld(this);

    /// Clicks the button as a tap would: nothing when it is not interactable or not active.
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        foreach (var action in clickActions.ToArray())
            Runtime.Guard($"click action {action.method} of {transform.Path}", () => action.Run(this));
        if (onClick is { } listeners)
            Runtime.Guard($"click listeners of {transform.Path}", listeners);
        return true;
    }

    internal UiGraphic? TintedGraphic => targetGraphic.IsPresent() ? targetGraphic : GetComponent<UiGraphic>();

    internal Color CurrentTint => !interactable ? disabledTint : isPressed ? pressedTint : Color.white;
}
