using System.Text;

namespace Tovik.Desktop;

/// How much memory the game holds, as the system counts it (resident and peak resident set, from
/// /proc/self/status on Linux) and as the garbage collector does, for the log of a run's last frame.
public static class ProcessMemory
{
    // The status file is a few kilobytes; more than this is not a status file.
    const int MaximumStatusBytes = 64 * 1024;

    /// "memory at the last frame: 153 MB resident (peak 156 MB), managed heap 2 MB"; the system's
    /// figures are left out where it does not give them.
    public static string Describe(string when)
    {
        var status = ReadStatus();
        var managed = GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024);
        var resident = Field(status, "VmRSS:");
        var peak = Field(status, "VmHWM:");
        var system = resident is null ? "" : $"{resident} MB resident" + (peak is null ? "" : $" (peak {peak} MB)") + ", ";
        return $"memory {when}: {system}managed heap {managed} MB";
    }

    static string ReadStatus()
    {
        try
        {
            using var file = new FileStream("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var buffer = new byte[MaximumStatusBytes];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = file.Read(buffer, length, buffer.Length - length)) > 0) length += read;
            return Encoding.ASCII.GetString(buffer, 0, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return "";
        }
    }

    static readonly char[] Blanks = { ' ', '\t' };

    // "VmRSS:	  156788 kB" in megabytes.
    static long? Field(string status, string name)
    {
        foreach (var line in status.Split('\n'))
        {
            if (!line.StartsWith(name, StringComparison.Ordinal)) continue;
            var parts = line[name.Length..].Split(Blanks, StringSplitOptions.RemoveEmptyEntries);
            return parts.Length == 2 && parts[1] == "kB" && long.TryParse(parts[0], out var kb) ? kb / 1024 : null;
        }
        return null;
    }
}
