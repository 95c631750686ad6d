using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.Startup;

/// <summary>One slot of a save list: a stored character's name, state, save time and play time.</summary>
public class BootSaveSlotItem : Behaviour
{
    /// <summary>Name, level, caps and status.</summary>
    public Text? m_myString;
    public Text? m_myDate;
    public Text? m_totalTime;
    public string m_CharacterID = "";
    /// <summary>Shown for a character that died under permadeath.</summary>
    public SceneObject? Dead;

    /// <summary>Shows a stored character; the slot object takes the character's name.</summary>
    public void Show(GameSaves save)
    {
        var player = save._PlayerStats;
        SceneObject.Name = player.CharacterName;
        m_CharacterID = player.CharacterID;
        if (m_myString != null) m_myString.Value = SaveSlotText.Summary(save);
        if (m_myDate != null) m_myDate.Value = SaveSlotText.Date(save.SaveDate);
        if (m_totalTime != null) m_totalTime.Value = SaveSlotText.PlayTime(save.SavedTotalTimePlayed);
        Dead?.SetActive(player.Permadied);
    }
}
