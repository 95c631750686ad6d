namespace Dustward.Frame.Save;

/// <summary>Kept in the file format; nothing fills it.</summary>
public class DifficultyClass
{
    public bool DifficultySet = false;
}
