/*
 * Builds an AnimationClip from one clip's JSON, throwing an error tied to the offending value when
 * a rule is broken. Read hands each curve to ReadCurve and each event to ReadEvent, then settles
 * the clip's length from what they returned. ReadCurve guesses a kind from the first key, lets
 * AnimatedProperty.Parse decide the real one, and then converts all the values to that kind, with
 * ReadColor and ReadSprites doing the harder cases. Nothing is kept between calls, but sprites are
 * loaded through Assets during the read, and a failed load is logged instead of thrown.
 */
using System.Text.Json;

namespace Tovik.Engine;

/// Reads one clip of an animation file:
///
/// "bounce": {
///   "length": 0.6,                                   (optional: its last key or event)
///   "curves": [
///     { "property": "localScale.y", "keys": [ { "time": 0, "value": 1 }, { "time": 0.2, "value": 0.8 } ] },
///     { "path": "Lid", "property": "localEulerAngles.z", "interpolation": "step", "keys": [ ... ] },
///     { "property": "color", "keys": [ { "time": 0, "value": "#ffffff" }, { "time": 0.3, "value": [1, 0.8, 0.6, 1] } ] },
///     { "property": "sprite", "keys": [ { "time": 0, "value": "sprite:chest/open" } ] },
///     { "path": "Sparkle", "property": "active", "keys": [ { "time": 0.3, "value": true } ] } ],
///   "events": [ { "time": 0.3, "method": "OnLanded", "argument": "soft" } ]
/// }
///
/// "path" leads from the animated object to a child ("Arm/Hand"); empty or absent is the object.
/// Keys are in time order; two keys at the same time make a jump. Event arguments are a string,
/// a number (passed as a float) or a bool.
internal static class AnimationClipReader
{
    /// <summary>
    /// Only float and colour curves can use either; sprite and bool curves are built as steps
    /// whatever the default says.
    /// </summary>
    enum Interpolation { Linear, Step }

    public static AnimationClip Read(StrictJsonValue value, string name)
    {
        var o = value.AsObject();
        var curves = new List<ClipCurve>();
        if (o.Optional("curves") is { } cs)
            foreach (var c in cs.AsArray())
                curves.Add(ReadCurve(c));

        var events = new List<AnimationEvent>();
        if (o.Optional("events") is { } es)
            foreach (var e in es.AsArray())
                events.Add(ReadEvent(e));

        // The later of the last key and the last event, or 0 when the clip has neither. Curves
        // ending at 0.6 with an event at 0.8 give 0.8.
        var last = Math.Max(curves.Count == 0 ? 0 : curves.Max(c => c.endTime), events.Count == 0 ? 0 : events.Max(e => e.time));
        var length = last;
        if (o.Optional("length") is { } lengthField)
        {
            // A written length may only extend the clip, holding it past its last key: with a last
            // event at 0.8, a length of 1 is accepted and 0.7 is refused.
            length = lengthField.AsFloat(0, 3600);
            if (length < last) throw lengthField.Error($"{length:0.###} s is shorter than its last key or event at {last:0.###} s");
        }
        o.Finish();
        // OrderBy is a stable sort, which AnimationClip.events relies on for events at the same
        // time; Array.Sort would not keep their order.
        return new AnimationClip(name, length, curves.ToArray(), events.OrderBy(e => e.time).ToArray());
    }

    static ClipCurve ReadCurve(StrictJsonValue value)
    {
        var o = value.AsObject();
        var path = o.String("path") ?? "";
        // Splitting an empty path also gives one empty part, so the length test is what lets ""
        // through as the object itself. "/Arm", "Arm/" and "Arm//Hand" are refused.
        if (path.Split('/').Any(p => p.Length == 0) && path.Length > 0)
            throw o.Required("path").Error($"\"{path}\" is not a path of child names such as \"Arm/Hand\"");

        var keysField = o.Required("keys");
        var keys = keysField.AsArray();
        if (keys.Count == 0) throw keysField.Error("a curve needs at least one key");
        // Made a list so that the time loop and the final Finish calls work on the same objects
        // the values were taken from; a lazy query would call AsObject again on each walk.
        var keyObjects = keys.Select(k => k.AsObject()).ToList();
        var values = keyObjects.Select(k => k.Required("value")).ToList();

        // The first value has to be read before the property, because a "Type.member" name does
        // not say what it holds. For the other forms the guess is ignored, so a first key of null
        // is no obstacle to "sprite".
        var property = AnimatedProperty.Parse(o.Required("property"), InferKind(values[0]));
        var interpolationField = o.Optional("interpolation");
        var interpolation = interpolationField?.AsChoice<Interpolation>() ?? Interpolation.Linear;
        // Only an explicit "linear" is an error here. When the field is absent the default is also
        // Linear, but sprite and bool curves set step themselves.
        if (interpolationField is { } f && interpolation == Interpolation.Linear && property.kind is AnimatedValueKind.Sprite or AnimatedValueKind.Bool)
            throw f.Error($"{property} changes in steps: use \"step\" or leave it out");

        var times = new float[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var timeField = keyObjects[i].Required("time");
            times[i] = timeField.AsFloat(0, 3600);
            // Equal times pass, since they make a jump: 0, 0.2, 0.2 is fine, while 0, 0.3, 0.2
            // throws at the third key.
            if (i > 0 && times[i] < times[i - 1])
                throw timeField.Error($"keys must be in time order: {times[i]:0.###} comes after {times[i - 1]:0.###}");
        }

        // Later keys are converted to the property's kind, not to what each looks like, so a curve
        // cannot mix kinds. A single colour channel is held to 0..1; other floats have no range
        // here.
        ClipCurve curve = property.kind switch
        {
            AnimatedValueKind.Float => new ClipCurve.FloatCurve
            {
                path = path, property = property, times = times, step = interpolation == Interpolation.Step,
                values = values.Select(v => property.channel >= 0 ? v.AsFloat(0, 1) : v.AsFloat()).ToArray(),
            },
            AnimatedValueKind.Color => new ClipCurve.ColorCurve
            {
                path = path, property = property, times = times, step = interpolation == Interpolation.Step,
                values = values.Select(ReadColor).ToArray(),
            },
            AnimatedValueKind.Sprite => ReadSprites(path, property, times, values),
            _ => new ClipCurve.ActiveCurve
            {
                path = path, property = property, times = times, step = true,
                values = values.Select(v => v.AsBool()).ToArray(),
            },
        };
        // Comes after both "value" and "time" have been asked of every key.
        foreach (var k in keyObjects) k.Finish();
        o.Finish();
        return curve;
    }

    /// What a key's value holds, for "Type.member" properties that do not say.
    static AnimatedValueKind? InferKind(StrictJsonValue v) => v.kind switch
    {
        JsonValueKind.Number => AnimatedValueKind.Float,
        JsonValueKind.True or JsonValueKind.False => AnimatedValueKind.Bool,
        JsonValueKind.Array => AnimatedValueKind.Color,
        JsonValueKind.String when v.element.GetString()!.StartsWith("sprite:", StringComparison.Ordinal) => AnimatedValueKind.Sprite,
        JsonValueKind.String when v.element.GetString()!.StartsWith('#') => AnimatedValueKind.Color,
        _ => null,
    };

    static Color ReadColor(StrictJsonValue v)
    {
        if (v.kind == JsonValueKind.String)
        {
            var text = v.AsString();
            // The '#' is checked separately from the parse, so hex digits without it are refused,
            // matching how InferKind recognises a colour.
            if (Color.TryParseHex(text, out var c) && text.StartsWith('#')) return c;
            throw v.Error($"\"{text}\" is not a colour: expected \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1");
        }
        if (v.kind != JsonValueKind.Array) throw v.Error($"expected a colour (\"#rrggbb\" or [r, g, b, a]), got {v.Describe()}");
        var channels = v.AsArray();
        if (channels.Count is not (3 or 4)) throw v.Error($"a colour has 3 or 4 channels, got {channels.Count}");
        var f = channels.Select(ch => ch.AsFloat(0, 1)).ToArray();
        // Three channels mean opaque: [1, 0.8, 0.6] reads as [1, 0.8, 0.6, 1].
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1);
    }

    static ClipCurve ReadSprites(string path, AnimatedProperty property, float[] times, List<StrictJsonValue> values)
    {
        var sprites = new Sprite?[values.Count];
        // Tells apart the two reasons for a null sprite: true with null means show nothing, false
        // means the load failed and the key is to be skipped.
        var loaded = new bool[values.Count];
        for (var i = 0; i < values.Count; i++)
        {
            var v = values[i];
            if (v.isNull) { loaded[i] = true; continue; } // an explicit null hides the picture
            var key = v.AsString();
            // The bare prefix "sprite:" names nothing, so it is refused before any load is tried.
            if (!key.StartsWith("sprite:", StringComparison.Ordinal) || key.Length == "sprite:".Length)
                throw v.Error($"expected a sprite name such as \"sprite:chest/open\", got \"{key}\"");
            sprites[i] = Assets.Load<Sprite>(key);
            loaded[i] = sprites[i] is not null;
            // A missing picture must not cost the whole animation: the key then leaves the sprite alone.
            if (!loaded[i]) Log.Error($"{v.file}: {v.path}: sprite \"{key}\" could not be loaded; this key keeps the current sprite");
        }
        return new ClipCurve.SpriteCurve { path = path, property = property, times = times, step = true, values = sprites, loaded = loaded };
    }

    static AnimationEvent ReadEvent(StrictJsonValue value)
    {
        var o = value.AsObject();
        var time = o.Required("time").AsFloat(0, 3600);
        var method = o.Required("method").AsName();
        // An absent argument and an explicit null both end up as null; an array or object throws.
        object? argument = null;
        if (o.Optional("argument") is { } a)
            argument = a.kind switch
            {
                JsonValueKind.String => a.AsString(),
                JsonValueKind.Number => a.AsFloat(),
                JsonValueKind.True or JsonValueKind.False => a.AsBool(),
                JsonValueKind.Null => null,
                _ => throw a.Error($"an event argument is a string, a number or a bool, got {a.Describe()}"),
            };
        o.Finish();
        return new AnimationEvent(time, method, argument);
    }
}
