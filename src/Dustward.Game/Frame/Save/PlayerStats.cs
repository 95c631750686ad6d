using System.Numerics;

namespace Dustward.Frame.Save;

/// <summary>The character itself: identity, state, clock, statistics, attributes and look.</summary>
public class PlayerStats
{
    /// <summary>The player state as its number.</summary>
    public int GameStateIndex = 0;
    /// <summary>The state before the last change; -1 while a return to it is under way.</summary>
    public int PreviousStateIndex = 0;
    public bool Permadied = false;
    /// <summary>Names the character's file and cloud record; fresh for every new record.</summary>
    public string CharacterID = Guid.NewGuid().ToString();
    /// <summary>A character file is written only once this is set.</summary>
    public string CharacterName = "";
    public bool GameStarted = false;
    public DaySaves _DaySaves = new();
    public GeneralStats _GeneralStats = new();
    public AbilityPoints _AbilityStats = new();
    /// <summary>The map cell as cube coordinates; (-1, -1, -1) for none.</summary>
    public Vector3 CurrentMapPosition = new(-1, -1, -1);
    public bool BuiltRadRadar = false;
    public CharacterCustomisation characterCustomisation = new();
    public bool statsHaveBeenResetOnce = false;
    public int CampStorageMax = 100;
    public int VanStorageMax = 400;
    public int UnusedPerkPoints = 0;
    public string SavedActiveQuestID = "";
    /// <summary>The dead dog's record, kept for its grave.</summary>
    public PetStats? StoredDeadPet = null;
    /// <summary>GUID of the chosen background.</summary>
    public string SavedPastLife = "";
}
