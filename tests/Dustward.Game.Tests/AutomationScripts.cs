namespace Dustward.Game.Tests;

/// <summary>The repository's automation scripts (tests/automation), found from the test's build folder upwards.</summary>
internal static class AutomationScripts
{
    public static string PathOf(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "automation", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"tests/automation/{name} not found above " + AppContext.BaseDirectory);
    }
}
