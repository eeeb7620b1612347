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
return new GameHost(options).Run();
