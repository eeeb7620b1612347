using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tovik.Desktop;

/// Finds a system font file for a language through fontconfig's `fc-match`.
public static partial class SystemFontFinder
{
    /// The file of the best sans-serif font for a language ("en", "fr", "pt-br"...), or null
    /// when fontconfig is missing, fails, or names no readable file.
    public static string? Find(string language, string family = "sans", int timeoutMs = 3000)
    {
        if (!LanguagePattern().IsMatch(language) || !FamilyPattern().IsMatch(family)) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add($"{family}:lang={language.ToLowerInvariant()}");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMs))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var path = output.Result.Trim();
            return process.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;   // no fontconfig on this machine
        }
    }

    // Only plain names reach fontconfig's pattern parser.
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguagePattern();

    [GeneratedRegex("^[A-Za-z0-9 .-]{1,64}$")]
    private static partial Regex FamilyPattern();
}
