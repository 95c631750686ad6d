using Dustward.Platform.Objects;

namespace Dustward.Frame.Save;

/// <summary>The in-memory save model: the character records and which one is being played.</summary>
public class GameData : Behaviour
{
    public static GameData? instance;

    /// <summary>Index of the chosen character in the save list.</summary>
    public static int GameSaveIndex;

    public SaveData _SaveData = new();

    /// <summary>The running character's save; none while the save list is empty.</summary>
    public GameSaves? ChosenSave => _SaveData._GameSaves.Count == 0 ? null : _SaveData._GameSaves[GameSaveIndex];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
