/*
 * Turns parsed JSON into an AnimatorController, resolving names as it goes. Read handles the
 * sections by dependency and not by their place in the file: clips, then parameters, then states,
 * which look up clips, and last transitions, which look up states and parameters. The helpers hold
 * no state of their own; each gets the lists read so far and checks names against them. The first
 * fault throws, so a controller is built only from a file that passed every check, and Animator
 * relies on that when it follows targets and indexes without checking again.
 */
using System.Text.Json;

namespace Tovik.Engine;

/// Reads an animation file. Every field is checked: an unknown field, a value of the wrong type
/// or a name that leads nowhere is an error naming the file and the field.
///
/// {
///   "parameters": [ { "name": "Tap", "type": "trigger" },
///                   { "name": "Open", "type": "bool", "default": false } ],
///   "states": [ { "name": "idle", "clip": "idle", "loop": true },
///               { "name": "bounce", "clip": "bounce", "speed": 1.5 } ],
///   "defaultState": "idle",                                    (optional: the first state)
///   "transitions": [
///     { "from": "any", "to": "bounce", "conditions": [ { "trigger": "Tap" } ], "toSelf": true },
///     { "from": "bounce", "to": "idle", "exitTime": 1 },
///     { "from": "idle", "to": "open", "conditions": [ { "bool": "Open", "equals": true } ] } ],
///   "clips": { "bounce": { ...see AnimationClipReader... } }
/// }
///
/// "from": "any" is any state; a transition needs conditions, an exit time, or both.
/// "exitTime" is in passes of the clip (true means 1). "duration" may be given as 0: states
/// switch at once, there is no cross-fade. A file with only "clips" serves AnimationPlayer.
internal static class AnimatorControllerReader
{
    public static AnimatorController Read(StrictJsonValue root, string name, string? sourcePath)
    {
        var o = root.AsObject();
        o.RejectUnknown("parameters", "states", "defaultState", "transitions", "clips");

        // Read before the states, because ReadState swaps a clip name for the clip object itself.
        var clips = new Dictionary<string, AnimationClip>();
        if (o.Optional("clips") is { } clipTable)
            foreach (var (clipName, value) in clipTable.AsObject().Entries())
                clips[clipName] = AnimationClipReader.Read(value, clipName);

        // The list being filled is also handed to ReadParameter, so each entry is compared with
        // those before it and a duplicate is reported at its second declaration. A parameter's
        // position here becomes its index in every condition, so the order must survive into the
        // controller.
        var parameters = new List<AnimatorParameter>();
        if (o.Optional("parameters") is { } ps)
            foreach (var p in ps.AsArray())
                parameters.Add(ReadParameter(p, parameters));

        var states = new List<AnimatorState>();
        if (o.Optional("states") is { } ss)
            foreach (var s in ss.AsArray())
                states.Add(ReadState(s, states, clips));

        // Stays null for a file with only clips. Naming a "defaultState" in such a file is an
        // error, since no state can match.
        AnimatorState? defaultState = states.Count > 0 ? states[0] : null;
        if (o.Optional("defaultState") is { } d)
        {
            var stateName = d.AsName();
            defaultState = states.FirstOrDefault(s => s.name == stateName)
                           ?? throw d.Error($"unknown state \"{stateName}\"{Known(states.Select(s => s.name))}");
        }

        // All states are known by now, so a transition may lead to a state declared later in the
        // file.
        var transitions = new List<AnimatorTransition>();
        if (o.Optional("transitions") is { } ts)
            foreach (var t in ts.AsArray())
                transitions.Add(ReadTransition(t, states, parameters));

        o.Finish();
        // Any-state transitions are tried before those of the current state.
        var ordered = transitions.Where(t => t.fromAnyState).Concat(transitions.Where(t => !t.fromAnyState)).ToArray();
        // Both filters above keep file order within their group: idle -> open, any -> bounce,
        // bounce -> idle becomes any -> bounce, idle -> open, bounce -> idle.
        return new AnimatorController(name, sourcePath, parameters.ToArray(), states.ToArray(), defaultState, ordered, clips);
    }

    static AnimatorParameter ReadParameter(StrictJsonValue value, List<AnimatorParameter> earlier)
    {
        var o = value.AsObject();
        var nameField = o.Required("name");
        var name = nameField.AsName();
        if (earlier.Any(p => p.name == name)) throw nameField.Error($"parameter \"{name}\" is declared twice");
        var kind = o.Required("type").AsChoice<AnimatorParameterKind>();
        var fallback = false;
        if (o.Optional("default") is { } def)
        {
            // Refused even when the value given is false.
            if (kind == AnimatorParameterKind.Trigger) throw def.Error("a trigger has no default: it always starts unset");
            fallback = def.AsBool();
        }
        o.Finish();
        return new AnimatorParameter(name, kind, fallback);
    }

    static AnimatorState ReadState(StrictJsonValue value, List<AnimatorState> earlier, Dictionary<string, AnimationClip> clips)
    {
        var o = value.AsObject();
        var nameField = o.Required("name");
        var name = nameField.AsName();
        // A state with this name could not be told apart from the any-state marker in a
        // transition's "from".
        if (name == AnimatorTransition.AnyState) throw nameField.Error($"\"{AnimatorTransition.AnyState}\" is kept for any-state transitions");
        if (earlier.Any(s => s.name == name)) throw nameField.Error($"state \"{name}\" is declared twice");
        // A state without a clip keeps null here and has length 0.
        AnimationClip? clip = null;
        if (o.Optional("clip") is { } c)
        {
            var clipName = c.AsName();
            clip = clips.GetValueOrDefault(clipName) ?? throw c.Error($"unknown clip \"{clipName}\"{Known(clips.Keys)}");
        }
        var speed = o.Float("speed", 1, 0, 100);
        var loop = o.Bool("loop", false);
        o.Finish();
        return new AnimatorState(name, clip, speed, loop);
    }

    static AnimatorTransition ReadTransition(StrictJsonValue value, List<AnimatorState> states, List<AnimatorParameter> parameters)
    {
        var o = value.AsObject();
        var fromField = o.Required("from");
        var from = fromField.AsName();
        if (from != AnimatorTransition.AnyState) RequireState(fromField, from, states);
        var toField = o.Required("to");
        var to = toField.AsName();
        // "any" fails here as a target, because no state can carry that name. Animator looks the
        // target up without a null check, so this test must stay.
        RequireState(toField, to, states);

        var conditions = new List<AnimatorCondition>();
        if (o.Optional("conditions") is { } cs)
            foreach (var c in cs.AsArray())
                conditions.Add(ReadCondition(c, parameters));

        float? exitTime = null;
        // False reads the same as leaving the field out, so false without conditions is refused
        // further down.
        if (o.Optional("exitTime") is { } e)
            exitTime = e.kind is JsonValueKind.True or JsonValueKind.False ? (e.AsBool() ? 1f : null) : e.AsFloat(0, 10000);

        if (o.Optional("duration") is { } duration && duration.AsFloat(0) != 0)
            throw duration.Error("states switch at once: cross-fading is not supported, use 0");

        var toSelf = false;
        if (o.Optional("toSelf") is { } self)
        {
            // A transition from a named state back to itself needs no flag: Animator tests toSelf
            // only for any-state transitions.
            if (from != AnimatorTransition.AnyState) throw self.Error("only an any-state transition can be told whether to restart its own state");
            toSelf = self.AsBool();
        }

        // With neither, the transition would hold at every check, and its source state would be
        // left as soon as it was entered.
        if (conditions.Count == 0 && exitTime is null)
            throw o.Error("a transition needs \"conditions\", an \"exitTime\", or both");
        o.Finish();
        return new AnimatorTransition
        {
            from = from == AnimatorTransition.AnyState ? null : from,
            to = to,
            conditions = conditions,
            exitTime = exitTime,
            toSelf = toSelf,
        };
    }

    static AnimatorCondition ReadCondition(StrictJsonValue value, List<AnimatorParameter> parameters)
    {
        var o = value.AsObject();
        AnimatorCondition condition;
        if (o.Optional("trigger") is { } trigger)
        {
            condition = Condition(trigger, AnimatorParameterKind.Trigger, true, parameters);
            // Checking in this branch is enough, since the "bool" branch runs only when "trigger"
            // is absent.
            if (o.Has("bool")) throw o.Error("a condition tests one parameter: give \"trigger\" or \"bool\", not both");
        }
        else if (o.Optional("bool") is { } flag)
            condition = Condition(flag, AnimatorParameterKind.Bool, o.Bool("equals", true), parameters);
        else
            throw o.Error("a condition needs \"trigger\" or \"bool\"");
        o.Finish();
        return condition;
    }

    /// <summary>
    /// Stores the parameter's position so that Animator can read its value by index each frame.
    /// With Tap and Open declared in that order, a condition on Open gets index 1.
    /// </summary>
    static AnimatorCondition Condition(StrictJsonValue field, AnimatorParameterKind kind, bool value, List<AnimatorParameter> parameters)
    {
        var name = field.AsName();
        var index = parameters.FindIndex(p => p.name == name);
        if (index < 0) throw field.Error($"unknown parameter \"{name}\"{Known(parameters.Select(p => p.name))}");
        // Kinds must agree because taking a transition clears the values of its trigger
        // conditions; a bool tested as a trigger would be reset to false.
        if (parameters[index].kind != kind)
            throw field.Error($"parameter \"{name}\" is a {StrictJsonValue.ChoiceName(parameters[index].kind)}, not a {StrictJsonValue.ChoiceName(kind)}");
        return new AnimatorCondition(name, kind, value) { index = index };
    }

    static void RequireState(StrictJsonValue field, string name, List<AnimatorState> states)
    {
        // All is true for an empty list, so a file without states fails here too.
        if (states.All(s => s.name != name))
            throw field.Error($"unknown state \"{name}\"{Known(states.Select(s => s.name))}");
    }

    /// <summary>
    /// Ending for an error message, with its own leading space: idle and bounce give " (known:
    /// idle, bounce)".
    /// </summary>
    static string Known(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? " (none are declared)" : $" (known: {string.Join(", ", list)})";
    }
}
