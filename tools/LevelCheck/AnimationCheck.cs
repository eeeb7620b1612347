/*
 * Walks each component of each object in the built file and sends what it finds down one of two
 * paths. A player's clip is looked up by name in its own animations. Taps and animation records
 * end in one shared parameter lookup on the target's Animator. Records are found by reflection
 * over fields, so a component type needs no registration here. No state is kept between files;
 * results go out only through the file's Report.
 */
using System.Collections;
using System.Reflection;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.LevelCheck;

/// Every animation the scene asks for exists: a clip an animation player plays is in its
/// controller, and a trigger an animation record or a tap sets is a parameter of its target's
/// controller (the game sets an unknown one on nothing, so the object just stands still).
public sealed class AnimationCheck : IFileCheck
{
    public void Check(CheckedFile file)
    {
        foreach (var o in file.objects)
            foreach (var c in o.components)
            {
                // The tests are independent, and the field scan below still runs for both kinds. A
                // tap without an animationTarget is checked against its own object.
                if (c is AnimationPlayer player) CheckClip(file, player);
                if (c is PlayAnimationTouch tap)
                    CheckParameter(file, tap, "field \"nameAnimationTrigger\"", tap.animationTarget ?? o, tap.nameAnimationTrigger,
                        tap.isTrigger ? AnimatorParameterKind.Trigger : AnimatorParameterKind.Bool);
                // Only public instance fields, inherited ones included, are read; a record held in
                // a property or private field is not seen.
                foreach (var field in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    foreach (var (record, at) in Records(field.GetValue(c), $"field \"{field.Name}\""))
                        CheckTrigger(file, c, record, at);
            }
    }

    static void CheckClip(CheckedFile file, AnimationPlayer player)
    {
        // An empty clip name asks for nothing, so missing animations are then no fault.
        if (player.clip.Length == 0) return;
        if (player.animations is not { } animations)
            file.Report(player.sceneObject, $"component AnimationPlayer: field \"clip\": plays \"{player.clip}\" but has no \"animations\"");
        else if (animations.FindClip(player.clip) is null)
            file.Report(player.sceneObject, $"component AnimationPlayer: field \"clip\": no clip \"{player.clip}\" in anim:{animations.name} (clips: {string.Join(", ", animations.clips.Keys)})");
    }

    static IEnumerable<(EventAnimation record, string at)> Records(object? value, string at)
    {
        switch (value)
        {
            case EventAnimation one:
                yield return (one, at);
                break;
            case IEnumerable many and not string:
                var i = 0;
                foreach (var item in many)
                {
                    if (item is EventAnimation record) yield return (record, $"{at}[{i}]");
                    // Counts items that are not records too, so a record after one null is
                    // reported as [1], its real position.
                    i++;
                }
                break;
        }
    }

    static void CheckTrigger(CheckedFile file, Component owner, EventAnimation record, string at)
    {
        var trigger = record.trigger ?? "";
        if (trigger.Length == 0 || record.item is not { } target) return;
        // These two words, in any letter case, skip the lookup: "Enable" passes even on a target
        // without an Animator.
        if (string.Equals(trigger, "enable", StringComparison.OrdinalIgnoreCase) || string.Equals(trigger, "disable", StringComparison.OrdinalIgnoreCase)) return;
        CheckParameter(file, owner, at, target, trigger, AnimatorParameterKind.Trigger);
    }

    static void CheckParameter(CheckedFile file, Component owner, string at, SceneObject target, string name, AnimatorParameterKind kind)
    {
        if (name.Length == 0) return;
        var where = $"component {owner.GetType().Name}: {at}";
        var targetPath = SceneFileCheck.PathOf(target);
        var what = kind == AnimatorParameterKind.Trigger ? "trigger" : "bool";
        // Each test needs the one before it, so at most one fault is reported, on the owner rather
        // than the target. Name and kind must match on the same parameter: a bool "open" does not
        // satisfy a trigger "open".
        if (target.GetComponent<Animator>() is not { } animator)
            file.Report(owner.sceneObject, $"{where}: animation \"{name}\" on {targetPath}, which has no Animator");
        else if (animator.controller is not { } controller)
            file.Report(owner.sceneObject, $"{where}: animation \"{name}\" on {targetPath}, whose Animator has no controller");
        else if (!controller.parameters.Any(p => p.name == name && p.kind == kind))
            file.Report(owner.sceneObject, $"{where}: animation \"{name}\" is not a {what} of anim:{controller.name} on {targetPath}");
    }
}
