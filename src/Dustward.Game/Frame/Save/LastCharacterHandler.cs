using Dustward.Platform.Objects;

namespace Dustward.Frame.Save;

/// <summary>Records the character being played as the account's last played one.</summary>
public class LastCharacterHandler : Behaviour
{
    protected override void Start()
    {
        var model = GameData.instance;
        var chosen = model.IsAlive() ? model!.ChosenSave : null;
        var persistent = model?._TitleData._PersistentSaves;
        if (chosen != null && persistent != null) persistent.LastCharacterIDSaved = chosen._PlayerStats.CharacterID;
    }
}
