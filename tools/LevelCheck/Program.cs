/*
 * Hands the arguments to LevelCheckCommand.Run and returns its exit code.
 */
using Tovik.LevelCheck;

return LevelCheckCommand.Run(args, Console.Out, Console.Error);
