namespace Dustward.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (error != null)
        {
            if (error.Length > 0) Console.Error.WriteLine($"Dustward: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return error.Length > 0 ? 2 : 0;
        }
        return DesktopApp.Run(options);
    }
}
