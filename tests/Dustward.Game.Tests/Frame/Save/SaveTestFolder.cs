namespace Dustward.Game.Tests.Frame.Save;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class SaveTestFolder : IDisposable
{
    public SaveTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "dustward-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>The names in the folder (not in subfolders), in ordinal order.</summary>
    public string[] Names() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
