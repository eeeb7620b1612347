/*
 * Looks up the method behind each button click and each SendMessage tap, and reports the ones
 * nothing would answer on the object that makes the call. Check walks both kinds, Receives
 * searches a whole target object, and Taking words the argument's type. Nothing is invoked: only
 * types and names are put to MessageDispatch.
 */
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.LevelCheck;

/// A call by name that the scene writes (a button's click, a tap's message) reaches a method:
/// otherwise the button or the sign does nothing, and only the log says why.
public sealed class MessageCheck : IFileCheck
{
    public void Check(CheckedFile file)
    {
        foreach (var button in file.All<UiButton>())
            for (var i = 0; i < button.clickActions.Count; i++)
            {
                var action = button.clickActions[i];
                var at = $"component UiButton: field \"clickActions\"[{i}]";
                if (string.IsNullOrWhiteSpace(action.method))
                    file.Report(button.sceneObject, $"{at}: the click calls no method");
                else if (action.component is { } component)
                {
                    // A named component is asked alone: the same method on a neighbouring
                    // component does not count, and target is not looked at.
                    if (!MessageDispatch.HasReceiver(component.GetType(), action.method, action.argument?.GetType()))
                        file.Report(button.sceneObject, $"{at}: {component.GetType().Name} on {SceneFileCheck.PathOf(component.sceneObject)} has no method {action.method}{Taking(action.argument)}");
                }
                else if (action.target is not { } target)
                    file.Report(button.sceneObject, $"{at}: the click calls {action.method} on no target");
                else if (!Receives(target, action.method, action.argument?.GetType()))
                    file.Report(button.sceneObject, $"{at}: nothing on {SceneFileCheck.PathOf(target)} has a method {action.method}{Taking(action.argument)}");
            }

        foreach (var send in file.All<SendMessage>())
        {
            if (send.target is not { } target || string.IsNullOrEmpty(send.toCall))
            {
                // Silent when HasFaultAt already finds a fault at this object, so one broken field
                // does not give two findings.
                if (!file.HasFaultAt(send.sceneObject)) file.Report(send.sceneObject, "component SendMessage: a tap sends nothing: it needs a \"target\" and a method name in \"toCall\"");
            }
            else if (!Receives(target, send.toCall, null))
                file.Report(send.sceneObject, $"component SendMessage: field \"toCall\": nothing on {SceneFileCheck.PathOf(target)} has a method {send.toCall}");
        }
    }

    /// <summary>
    /// One Behaviour with the method is enough; a null argument type stands for a call that passes
    /// nothing.
    /// </summary>
    static bool Receives(SceneObject target, string method, Type? argument) =>
        target.components.OfType<Behaviour>().Any(b => MessageDispatch.HasReceiver(b.GetType(), method, argument));

    /// <summary>
    /// An int argument gives " taking a Int32"; without one the finding ends at the method name.
    /// </summary>
    static string Taking(object? argument) => argument is null ? "" : $" taking a {argument.GetType().Name}";
}
