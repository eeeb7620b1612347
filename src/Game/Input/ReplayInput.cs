using System.ComponentModel;
using System.Numerics;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A recording of the pointer: timed press, drag and release instructions at positions given as
/// fractions of the screen, kept as an XML file under "/InputReplay/" of the application data
/// folder. A development aid: the touch manager plays one back with `StartFakeInput`.
[XmlRoot("ReplayInput")]
public sealed class ReplayInput
{
    /// The folder, under the application data directory, that holds recordings.
    public const string PATH = "/InputReplay/";

    /// One instruction: what the finger did, where (a 0..1 fraction of the recording screen on
    /// each axis) and when (seconds since the recording started).
    public sealed record INPUT
    {
        public enum EType { press = 0, drag = 1, release = 2 }

        [XmlIgnore] public Vector2 position;
        [XmlElement("time", Order = 2)] public float time;
        [XmlElement("nature", Order = 3)] public EType nature;

        public INPUT() { }

        public INPUT(EType nature, Vector2 position, float time)
        {
            this.nature = nature;
            this.position = position;
            this.time = time;
        }

        /// `position` as the file writes it, with "x" and "y" children.
        [XmlElement("position", Order = 1)]
        [EditorBrowsable(EditorBrowsableState.Never)]
        public XmlVector2 positionInFile
        {
            get => position;
            set => position = value;
        }
    }

    /// The instructions in recording order, times not decreasing. None for an empty object made
    /// by the file reader before it fills it in.
    [XmlArray("_datas", Order = 1)]
    [XmlArrayItem("INPUT")]
    public List<INPUT>? _datas;

    /// The main camera's pixel width and height when the recording was begun.
    [XmlIgnore] public Vector2 initialResolution;

    /// The file name without its extension; not written to the file.
    [XmlIgnore] public string? name;

    [XmlElement("initialResolution", Order = 2)]
    [EditorBrowsable(EditorBrowsableState.Never)]
    public XmlVector2 initialResolutionInFile
    {
        get => initialResolution;
        set => initialResolution = value;
    }

    /// For the file reader: no instruction list until the file gives one.
    public ReplayInput() { }

    /// A new, empty recording of this name, at the main camera's current size.
    public ReplayInput(string name)
    {
        this.name = name;
        _datas = new List<INPUT>();
        initialResolution = Camera.main is { } cam
            ? new Vector2(cam.pixelWidth, cam.pixelHeight)
            : new Vector2(Screen.width, Screen.height);
    }

    /// The time of the last instruction; 0 for an empty recording.
    public float duration => _datas is { Count: > 0 } d ? d[^1].time : 0;

    public int intstructionQt => _datas?.Count ?? 0;

    public void AddInstruction(INPUT toAdd) => (_datas ??= new List<INPUT>()).Add(toAdd);

    /// One replay step: the instruction at `lastInstructionID` is taken once the replay's clock
    /// has gone strictly past its time, and the index moves on. At most one instruction a call,
    /// so instructions recorded closer than a frame apart come out on successive frames.
    public int GetInstruction(int lastInstructionID, float time, out INPUT? toRet)
    {
        toRet = null;
        if (lastInstructionID < 0) lastInstructionID = 0;
        if (lastInstructionID >= intstructionQt) return lastInstructionID;
        var next = _datas![lastInstructionID];
        if (!(time > next.time)) return lastInstructionID;
        toRet = next;
        return lastInstructionID + 1;
    }

    // ---- files

    // A long play-through is some ten thousand instructions of about 150 bytes; this is far above it.
    const long MaximumBytes = 64L * 1024 * 1024;
    // A recording nests four levels deep (ReplayInput/_datas/INPUT/position/x).
    const int MaximumDepth = 32;

    static XmlSerializer? _serializer;
    static XmlSerializer Serializer => _serializer ??= new XmlSerializer(typeof(ReplayInput));

    /// Where the recording of this name lives, or null (with the reason in the log) when the name
    /// is empty or would lead out of the recordings folder.
    public static string? FilePath(string? name)
    {
        var folder = Paths.applicationDataPath + PATH;
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("an input recording needs a name");
            return null;
        }
        return Paths.Combine(folder, name + ".xml") is null ? null : folder + name + ".xml";
    }

    /// The recording of this name from the recordings folder, or null when it is missing, cannot
    /// be read or is not a recording (the reason goes to the log). Its name is not kept in the file.
    public static ReplayInput? Load(string name) => FilePath(name) is { } path ? LoadFrom(path) : null;

    /// A recording read from a file anywhere, or null (with the reason in the log).
    public static ReplayInput? LoadFrom(string path)
    {
        try
        {
            if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing)
            {
                Log.Error($"no input recording at \"{path}\"");
                return null;
            }
            // Only a regular file within the cap: a pipe would block the game, a device never ends.
            using var reader = OutsideXml.Open(FileKinds.ReadAllBytes(path, MaximumBytes), MaximumDepth);
            if (reader.MoveToContent() == XmlNodeType.Element && reader.LocalName != "ReplayInput")
            {
                Log.Error($"\"{path}\" is not an input recording: it holds <{reader.LocalName}>, not <ReplayInput>");
                return null;
            }
            if (Serializer.Deserialize(reader) is not ReplayInput loaded)
            {
                Log.Error($"\"{path}\" is not an input recording");
                return null;
            }
            loaded._datas?.RemoveAll(i => i is null);
            if (BadTime(loaded) is { } problem)
            {
                Log.Error($"the input recording \"{path}\" is damaged: {problem}");
                return null;
            }
            return loaded;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error($"no input recording at \"{path}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot read the input recording \"{path}\": {e.Message}");
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            var reason = e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message;
            Log.Error($"the input recording \"{path}\" is damaged: {reason}");
        }
        return null;
    }

    // A replay takes an instruction once its clock is past the instruction's time: the clock
    // never passes a NaN or an infinity, and a negative time was before the replay began.
    static string? BadTime(ReplayInput recording)
    {
        if (recording._datas is not { } list) return null;
        for (var i = 0; i < list.Count; i++)
        {
            var time = list[i].time;
            if (!float.IsFinite(time) || time < 0)
                return $"instruction {i + 1} has the time {XmlConvert.ToString(time)}: times are seconds from the start of the recording, 0 or more";
        }
        return null;
    }

    /// Writes the recording to its file in the recordings folder, making the folder when needed.
    /// A recording without a usable name, or a file that cannot be written, throws (after the
    /// reason is logged); an old file of the same name is then left as it was.
    public void Save()
    {
        var path = FilePath(name) ?? throw new InvalidOperationException($"the input recording cannot be saved under the name \"{name}\"");
        SaveTo(path);
    }

    /// Writes the recording to a file anywhere. The whole file is written aside and then put in
    /// place, so a failure never leaves a half-written recording; the failure is passed on.
    public void SaveTo(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        Log.Message("Save RelayInput at " + path);
        AtomicFile.Write(path, ToXml());
    }

    byte[] ToXml()
    {
        using var buffer = new MemoryStream();
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using (var writer = XmlWriter.Create(buffer, settings))
        {
            var noNamespaces = new XmlSerializerNamespaces();
            noNamespaces.Add("", "");
            Serializer.Serialize(writer, this, noNamespaces);
        }
        return buffer.ToArray();
    }
}
