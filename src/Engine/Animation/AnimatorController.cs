namespace Tovik.Engine;

/// States, clips, parameters and transitions of an animated object, from
/// `content/anims/NAME.anim.json` (see AnimatorControllerReader for the format).
/// A file may also hold clips only: the legacy AnimationPlayer plays those by name.
public sealed class AnimatorController : Asset
{
    readonly Dictionary<string, int> _parameterIndex = new();
    readonly Dictionary<string, AnimatorState> _stateByName = new();
    readonly Dictionary<string, AnimatorTransition[]> _transitionsFrom = new();

    internal AnimatorController(string name, string? sourcePath, AnimatorParameter[] parameters, AnimatorState[] states,
        AnimatorState? defaultState, AnimatorTransition[] transitions, Dictionary<string, AnimationClip> clips)
    {
        this.name = name;
        this.sourcePath = sourcePath;
        this.parameters = parameters;
        this.states = states;
        this.defaultState = defaultState;
        this.transitions = transitions;
        this.clips = clips;
        for (var i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].name] = i;
        foreach (var s in states) _stateByName[s.name] = s;
        anyStateTransitions = transitions.Where(t => t.fromAnyState).ToArray();
        foreach (var s in states) _transitionsFrom[s.name] = transitions.Where(t => t.from == s.name).ToArray();
    }

    /// The file it came from, for messages; null when built from text.
    public string? sourcePath { get; }
    public IReadOnlyList<AnimatorParameter> parameters { get; }
    public IReadOnlyList<AnimatorState> states { get; }
    /// Where an animator starts (null when the file has no states).
    public AnimatorState? defaultState { get; }
    /// In file order, which is the order they are tried in (any-state ones first).
    public IReadOnlyList<AnimatorTransition> transitions { get; }
    public IReadOnlyDictionary<string, AnimationClip> clips { get; }

    internal AnimatorTransition[] anyStateTransitions { get; }
    internal AnimatorTransition[] TransitionsFrom(AnimatorState state) => _transitionsFrom[state.name];

    public AnimatorState? FindState(string stateName) => _stateByName.GetValueOrDefault(stateName);
    public AnimationClip? FindClip(string clipName) => clips.GetValueOrDefault(clipName);

    /// Index of a parameter in `parameters`, or -1.
    public int ParameterIndex(string parameterName) => _parameterIndex.GetValueOrDefault(parameterName, -1);

    /// A controller with many clips is tens of kilobytes; a file this big is not one.
    const long MaximumBytes = 8L * 1024 * 1024;

    /// Reads `content/anims/NAME.anim.json`. A missing or malformed file is logged, with the
    /// file and field at fault, and gives null: the object then simply does not animate.

    public static AnimatorController? LoadFromContent(string name)
    {
        if (!StrictJson.IsSafeContentName(name))
        {
            Log.Error($"animation \"{name}\": not a content name (no \"..\", no rooted paths)");
            return null;
        }
        var path = Path.Combine(Paths.contentPath, "anims", name + ".anim.json");
        try
        {
            if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing)
            {
                Log.Error($"animation \"{name}\": no file {path}");
                return null;
            }
            // Only a regular file within the cap: a pipe would block the game, a device never ends.
            return AnimatorControllerReader.Read(StrictJson.Parse(FileKinds.ReadAllText(path, MaximumBytes), path), name, path);
        }
        catch (StrictJsonException e)
        {
            Log.Error($"animation \"{name}\": {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"animation \"{name}\": cannot read {path}: {e.Message}");
        }
        catch (OutOfMemoryException)
        {
            Log.Error($"animation \"{name}\": not enough memory to read {path}");
        }
        return null;
    }

    /// Builds a controller from the text of a file; throws StrictJsonException naming the field at fault.
    public static AnimatorController Parse(string json, string name = "inline") =>
        AnimatorControllerReader.Read(StrictJson.Parse(json, name), name, null);
}
