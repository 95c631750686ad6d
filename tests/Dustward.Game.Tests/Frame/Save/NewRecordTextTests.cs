/*
 * Pins the exact JSON text of newly created records, so that a change to a field's name, order or
 * default value is noticed. The expected text is built up from constants: the location text goes
 * into the player and world texts, and those go into the whole character text. The character's ID
 * is new each time, so the constants hold a marker that a test replaces with the actual ID before
 * comparing. The last test covers a value that is derived and not stored.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Json;

namespace Dustward.Game.Tests.Frame.Save;

public class NewRecordTextTests
{
    /// <summary>
    /// The default account settings, used both for the serialised record and for the first line of
    /// the printed new save.
    /// </summary>
    private const string NewPersistentSaves =
        "{\"Tokens\":0,\"PlayerAccountID\":\"\",\"LastCharacterIDSaved\":\"\",\"ShowFPS\":false," +
        "\"MusicVolume\":100,\"SoundVolume\":100,\"QualityLevel\":3,\"FPS\":60,\"AOLevel\":1," +
        "\"ShowFightAttackCameras\":true,\"ShowFightAnims\":true,\"PetSkins\":[]}";

    /// <summary>
    /// Appears three times in a new character: as the current location, the camp and the tutorial.
    /// Unset strings are empty here, but the prefab and the two found-item fields are null, and the
    /// text keeps that difference.
    /// </summary>
    private const string EmptyLocation =
        "{\"LocationName\":\"\",\"locationMapType\":0,\"GUID\":\"\",\"MapPointGuid\":\"\",\"Prefab\":null," +
        "\"currentHexCell\":{\"x\":0,\"y\":0,\"z\":0},\"isUnlocked\":false,\"MinimumSpawnCount\":0," +
        "\"MinimumDifficultyRequired\":0,\"Location_FoundItems\":null,\"searchObjectsGUIDS\":null,\"lockedFor\":0}";

    /// <summary>
    /// Holds the &lt;id&gt; marker in place of CharacterID. Health starts at 40 although the
    /// maximum at level 1 is 100, and the map position starts at -1 on each axis, not at 0.
    /// </summary>
    private const string NewPlayerStats =
        "{\"GameStateIndex\":0,\"PreviousStateIndex\":0,\"Permadied\":false,\"CharacterID\":\"<id>\"," +
        "\"CharacterName\":\"\",\"GameStarted\":false," +
        "\"_DaySaves\":{\"DayCount\":1,\"HourCount\":17,\"NightTransition\":0}," +
        "\"_GeneralStats\":{\"CurrentLocation\":" + EmptyLocation + "," +
        "\"inLocationPosition\":{\"x\":0,\"y\":0,\"z\":0},\"FoundMap\":false,\"InFight\":false,\"Caps\":0," +
        "\"Health\":40,\"Level\":1,\"Hunger\":10,\"Thirst\":10,\"Rads\":0,\"HasDisease\":false," +
        "\"SavedLifePerk\":\"\",\"HasPet\":false,\"IsBleeding\":false,\"Experience\":0,\"Illness\":0," +
        "\"Karma\":0,\"Morale\":100,\"Energy\":100,\"LockPickHealth\":100}," +
        "\"_AbilityStats\":{\"SkillsSet\":false,\"SkillPoints\":9,\"Strength\":1,\"Charisma\":1," +
        "\"Intelligence\":1,\"Agility\":1,\"Luck\":1,\"Perception\":1,\"Vitality\":1,\"PerkPoints\":0," +
        "\"ModifiersUnlocked\":[]}," +
        "\"CurrentMapPosition\":{\"x\":-1,\"y\":-1,\"z\":-1},\"BuiltRadRadar\":false," +
        "\"characterCustomisation\":{\"saved\":false,\"isMale\":false,\"savedMeshID\":0,\"MaleHair\":\"\"," +
        "\"FemaleHair\":\"\",\"MaleAcc\":\"\",\"FemaleAcc\":\"\",\"MaleBeard\":\"\",\"hair_r\":0,\"hair_g\":0," +
        "\"hair_b\":0,\"skinColor_r\":0,\"skinColor_g\":0,\"skinColor_b\":0,\"MutationGUID\":\"\"," +
        "\"r_Mutation\":0,\"g_Mutation\":0,\"b_Mutation\":0}," +
        "\"statsHaveBeenResetOnce\":false,\"CampStorageMax\":100,\"VanStorageMax\":400,\"UnusedPerkPoints\":0," +
        "\"SavedActiveQuestID\":\"\",\"StoredDeadPet\":null,\"SavedPastLife\":\"\"}";

    /// <summary>
    /// The lists are written as empty arrays and not as null, while MobileCampHex starts at -1 on
    /// each axis.
    /// </summary>
    private const string NewWorldStats =
        "{\"TutorialFinished\":false,\"CreatedGameSettings\":false,\"LastMapPointGUID\":\"\",\"AllLocations\":[]," +
        "\"ActiveDifficulties\":[],\"MapPointsFound\":[],\"NPCsUnlocked\":[],\"Camp\":" + EmptyLocation + "," +
        "\"Tutorial\":" + EmptyLocation + ",\"_LocationInfo\":[],\"_TownInfo\":[],\"RadiatedCells\":[]," +
        "\"UncoveredCells\":[],\"FullMapGenerated\":false,\"MobileCampHex\":{\"x\":-1,\"y\":-1,\"z\":-1}}";

    /// <summary>
    /// Joins the smaller texts into the full record, and so still carries the &lt;id&gt; marker: it
    /// must go through Replace before it can match real output.
    /// </summary>
    private const string NewGameSaves =
        "{\"DevSave\":false,\"SaveInfo\":\"\",\"SaveDate\":0,\"SavedTotalTimePlayed\":0,\"SurvivorPoints\":0," +
        "\"_PlayerStats\":" + NewPlayerStats + "," +
        "\"_PetStats\":{\"Active\":false,\"Dead\":false,\"PetID\":0,\"RelationshipLevel\":0,\"PetName\":\"\"," +
        "\"PetLevel\":1,\"PetExp\":0,\"PetHealth\":100,\"PetHunger\":100,\"PetThirst\":100,\"PetHappiness\":0}," +
        "\"_CoolDowns\":{\"ReviveTimeStamp\":0,\"DoubleLootTimeStamp\":0,\"FastTravelTimeStamp\":0," +
        "\"GeneralTimeStamp\":0,\"PetSearchTimeStamp\":0}," +
        "\"_MapData\":{\"MapBinary\":0}," +
        "\"_WorldStats\":" + NewWorldStats + "," +
        "\"_GameDifficulty\":{\"DifficultySet\":false}," +
        "\"_BagStorage\":[],\"_CampStorage\":[],\"_FreezerStorage\":[],\"_VanStorage\":[],\"PetSkins\":[]," +
        "\"_NPCStored\":[],\"_NPCVisuals\":[]," +
        "\"CurrentFight\":{\"InFight\":false,\"ActionsRunning\":false,\"CurrentRound\":0,\"CurrentTurn\":0," +
        "\"CombatantNPCData\":[],\"FightActions\":[],\"UnclaimedLoot\":[]}," +
        "\"_HourLogs\":{\"logEntry\":[]},\"Quests\":[],\"TrackedMainQuest\":null,\"TrackedSideQuest\":null," +
        "\"SavedDailyRewards\":[],\"SavedVIPDailyRewards\":[],\"SavedDayStreak\":0," +
        "\"DailyQuestRewardCollected\":false," +
        "\"_StorageLevels\":{\"BagLevel\":1,\"CampStorageLevel\":1,\"VanStorageLevel\":1},\"RarityFound\":0}";

    [Fact]
    public void AccountRecordsHaveTheirExactText()
    {
        // A bare TitleData has no settings object at all; only CreateDefault supplies one. Code
        // that starts from the constructor must therefore expect null.
        Assert.Equal("{\"SaveDate\":0,\"_PersistentSaves\":null}", RecordJson.Serialize(new TitleData()));
        Assert.Equal("{\"SaveDate\":0,\"_PersistentSaves\":" + NewPersistentSaves + "}",
            RecordJson.Serialize(TitleData.CreateDefault()));
    }

    [Fact]
    public void NewCharacterRecordHasItsExactText()
    {
        var save = new GameSaves();
        // Read from the very record that is serialised, since another new record would have a
        // different ID.
        string id = save._PlayerStats.CharacterID;

        Assert.Equal(NewGameSaves.Replace("<id>", id), RecordJson.Serialize(save));
    }

    [Fact]
    public void EveryNewCharacterGetsItsOwnLowerCaseGuid()
    {
        string first = new GameSaves()._PlayerStats.CharacterID;
        // Made from PlayerStats directly, which shows that the ID comes with the player's stats
        // and does not depend on GameSaves.
        string second = new PlayerStats().CharacterID;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void PrintedNewSaveIsAccountThenSeparatorThenCharacter()
    {
        string[] lines = NewSaveText.Build().Split('\n');

        // Exactly three parts means there is no line break after the character, as that would add
        // an empty fourth. The exact match on the separator also rules out a carriage return
        // before the break.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"SaveDate\":0,\"_PersistentSaves\":" + NewPersistentSaves + "}", lines[0]);
        Assert.Equal("---", lines[1]);
        // Build makes the character itself, so its ID can only be learnt by reading the printed
        // line back; the same line is then compared in full.
        var character = RecordJson.Deserialize<GameSaves>(lines[2]);
        Assert.Equal(NewGameSaves.Replace("<id>", character._PlayerStats.CharacterID), lines[2]);
    }

    [Fact]
    public void MaximumHealthFollowsTheLevel()
    {
        // A new record is at level 1, giving 100, and level 7 gives 700. The value follows Level
        // at once and is absent from the saved text above, so it is worked out when read.
        var stats = new GeneralStats();
        Assert.Equal(100, stats.MaxHealth);
        stats.Level = 7;
        Assert.Equal(700, stats.MaxHealth);
    }
}
