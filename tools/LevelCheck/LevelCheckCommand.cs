namespace Tovik.LevelCheck;

/// `LevelCheck [--content DIR] FILE-OR-FOLDER...`: one line a finding on the output, a count on
/// the error stream. Exit 0 when every file is clean (warnings allowed), 1 when something is
/// wrong, 2 for a bad command line.
public static class LevelCheckCommand
{
    public const int Clean = 0, Faulty = 1, BadCommandLine = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var command = CommandLine.Parse(args);
        if (command.error is { } error)
        {
            errors.WriteLine($"levelcheck: {error}");
            errors.WriteLine(CommandLine.Usage);
            return BadCommandLine;
        }

        var findings = LevelChecker.Check(command.files, command.contentPath);
        foreach (var f in findings) output.WriteLine(f);
        var faults = findings.Count(f => !f.warning);
        errors.WriteLine($"levelcheck: {command.files.Count} files, {faults} faults, {findings.Count - faults} warnings");
        return faults == 0 ? Clean : Faulty;
    }
}
