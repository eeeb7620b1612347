namespace Tovik.Engine;

/// A mistake in a content file, told by file and field so the author can find it at once:
/// "/…/content/anims/chest.anim.json: states[1].clip: unknown clip \"bonce\"".
public sealed class StrictJsonException : FormatException
{
    public string file { get; }
    /// Where in the file, as "states[1].clip"; empty for the file as a whole.
    public string field { get; }

    public StrictJsonException(string file, string field, string problem)
        : base($"{file}: {(field.Length == 0 ? "(whole file)" : field)}: {problem}")
    {
        this.file = file;
        this.field = field;
    }
}
