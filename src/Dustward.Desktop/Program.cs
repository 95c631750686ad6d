/*
 * Chooses between a developer print, the usage text and the game, and turns the outcome into the
 * process's exit code.
 */
using Dustward.Desktop.Dev;

namespace Dustward.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A print switch counts only as the sole argument; beside others it goes to Parse, which
        // rejects it as unknown.
        if (args.Length == 1 && DevPrints.Commands.TryGetValue(args[0], out var print))
        {
            Console.Out.Write(print());
            return 0;
        }

        var options = DesktopOptions.Parse(args, out string? error);
        if (error != null)
        {
            if (error.Length > 0) Console.Error.WriteLine($"Dustward: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            Console.Error.WriteLine($"Developer prints (alone, no window): {string.Join(" ", DevPrints.Commands.Keys)}");
            // An empty error text stands for --help: usage alone and exit code 0, where a bad
            // argument gives 2.
            return error.Length > 0 ? 2 : 0;
        }
        return DesktopApp.Run(options);
    }
}
