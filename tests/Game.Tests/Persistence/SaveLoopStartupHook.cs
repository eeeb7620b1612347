// The runtime looks for this class by its exact name, outside any namespace, in every assembly
// named by DOTNET_STARTUP_HOOKS, and runs Initialize before the program's own entry point.
// Only the kill test's child process is started with this assembly named there.
static class StartupHook
{
    public static void Initialize()
    {
        var folder = Environment.GetEnvironmentVariable(Tovik.Game.Tests.Persistence.SaveLoop.FolderVariable);
        if (!string.IsNullOrEmpty(folder)) Tovik.Game.Tests.Persistence.SaveLoop.Run(folder);
    }
}
