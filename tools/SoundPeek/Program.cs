using System.Globalization;
using Tovik.Engine;

// Listening aid for sound recipes: synthesises content/sounds/NAME.json as the game does, writes
// it as a WAV file to hear, and prints its loudness and pitch every 20 ms to look at.
//   dotnet run --project tools/SoundPeek -- [--out DIR] NAME...
var names = new List<string>();
var outDir = Path.GetTempPath();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else names.Add(args[i]);
}
if (names.Count == 0)
{
    Console.Error.WriteLine("usage: SoundPeek [--out DIR] NAME...   (recipes of content/sounds/)");
    return 2;
}
var content = FindContent();
foreach (var name in names)
{
    var file = Path.Combine(content, "sounds", name + ".json");
    SoundClip clip;
    try { clip = SoundClip.Synthesize(File.ReadAllText(file), name, file); }
    catch (Exception e) when (e is IOException or StrictJsonException)
    {
        Console.Error.WriteLine($"{name}: {e.Message}");
        return 1;
    }
    var wav = Path.Combine(outDir, name + ".wav");
    WriteWav(wav, clip.samples, clip.sampleRate);
    var s = clip.samples;
    var jump = 0f;
    for (var i = 1; i < s.Length; i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
    Console.WriteLine($"{name}: {clip.length:0.000} s, peak {s.Max(MathF.Abs):0.000}, largest step {jump:0.000} -> {wav}");
    const int window = 882; // 20 ms
    for (var at = 0; at + window <= s.Length; at += window)
    {
        var rms = Math.Sqrt(s.Skip(at).Take(window).Sum(x => (double)x * x) / window);
        var pitch = Pitch(s, at, window * 2, clip.sampleRate);
        var bar = new string('#', (int)Math.Round(rms * 120));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {at / (double)clip.sampleRate,6:0.000}s  {(pitch > 0 ? $"{pitch,5:0} Hz" : "   -    ")}  {bar}"));
    }
}
return 0;

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "content", "sounds"))) return Path.Combine(dir.FullName, "content");
    return Path.Combine(Directory.GetCurrentDirectory(), "content");
}

// The pitch of a stretch: the shortest period between 70 and 1600 Hz that repeats nearly as well
// as the best (normalised autocorrelation), so not a multiple of it; 0 where nothing repeats.
static double Pitch(float[] s, int from, int length, int rate)
{
    length = Math.Min(length, s.Length - from);
    int shortest = rate / 1600, longest = rate / 70;
    if (length < longest * 2) return 0;
    var r = new double[longest + 2];
    for (var lag = shortest; lag < r.Length; lag++)
    {
        double xy = 0, xx = 0, yy = 0;
        for (var i = from; i < from + length - lag; i++)
        {
            xy += s[i] * s[i + lag];
            xx += s[i] * s[i];
            yy += s[i + lag] * s[i + lag];
        }
        r[lag] = xx > 1e-9 && yy > 1e-9 ? xy / Math.Sqrt(xx * yy) : 0;
    }
    var best = r.Max();
    if (best < 0.6) return 0;
    for (var lag = shortest + 1; lag < r.Length - 1; lag++)
        if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return rate / (double)lag;
    return 0;
}

static void WriteWav(string path, float[] samples, int rate)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(samples.Length * 2);
    foreach (var x in samples) w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767));
}
