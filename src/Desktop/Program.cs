using Tovik.Desktop;

if (!HostOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"Tovik: {error}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.showHelp)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
// Scenes name the game's components; the engine knows only its own until told of the game's.
Tovik.Engine.SceneTypes.Register(typeof(Tovik.Game.Core.GameMode).Assembly);
return new GameHost(options).Run();
