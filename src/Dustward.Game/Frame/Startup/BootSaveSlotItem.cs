using System.Globalization;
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
    /// <summary>Shown while the slot's character is the selected one.</summary>
    public SceneObject? m_selected;
    /// <summary>A short note on this copy of the character (the comparison screen: which side is newer).</summary>
    public Text? m_mark;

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

    /// <summary>
    /// Shows a character just created in the menu, before it has a name or a save: level 1, no caps, idle,
    /// dated now on the device's clock and with no play time.
    /// </summary>
    public void ShowNew(GameSaves save, DateTime localNow)
    {
        var player = save._PlayerStats;
        SceneObject.Name = player.CharacterName;
        m_CharacterID = player.CharacterID;
        if (m_myString != null) m_myString.Value = player.CharacterName + "\nLevel: 1" + "\nCaps: 0" + "\nStatus: " + "Idle";
        if (m_myDate != null)
            m_myDate.Value = localNow.ToString("d", CultureInfo.CurrentCulture) + "\n" + localNow.AddHours(1).ToString("t", CultureInfo.CurrentCulture);
        if (m_totalTime != null) m_totalTime.Value = "0";
        Dead?.SetActive(false);
    }

    public void ShowSelected(bool selected) => m_selected?.SetActive(selected);

    public void ShowMark(string mark)
    {
        if (m_mark == null) return;
        m_mark.Value = mark;
        m_mark.SceneObject.SetActive(mark.Length > 0);
    }

    /// <summary>The slot's own button: selects its character in the start menu.</summary>
    public void SaveClicked() => BootManager.Instance?.SelectedSave(SceneObject);
}
