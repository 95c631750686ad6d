namespace Dustward.Frame.Save;

/// <summary>
/// The character records held in memory. Never written as a whole: each character has a file and a
/// cloud record of its own.
/// </summary>
public class SaveData
{
    public List<GameSaves> _GameSaves = new();
}
