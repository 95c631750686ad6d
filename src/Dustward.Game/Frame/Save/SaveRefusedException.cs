namespace Dustward.Frame.Save;

/// <summary>A survivor's record in memory is too broken to be written; the others are saved, its last good save stays.</summary>
public sealed class SaveRefusedException(string survivorName, string message) : InvalidOperationException(message)
{
    public string SurvivorName { get; } = survivorName;
}
