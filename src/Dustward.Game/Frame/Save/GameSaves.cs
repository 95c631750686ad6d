using Dustward.Items;
using Dustward.Quests;

namespace Dustward.Frame.Save;

/// <summary>The character file: everything stored about one character and its world.</summary>
public class GameSaves
{
    /// <summary>The throw-away save made when a game scene is started directly; never written.</summary>
    public bool DevSave = false;
    public string SaveInfo = "";
    /// <summary>Same unit as <see cref="TitleData.SaveDate"/>; orders and dates the save slots.</summary>
    public long SaveDate = 0;
    /// <summary>Seconds of scaled frame time played.</summary>
    public double SavedTotalTimePlayed = 0;
    public long SurvivorPoints = 0;
    public PlayerStats _PlayerStats = new();
    public PetStats _PetStats = new();
    public CoolDowns _CoolDowns = new();
    public MapData _MapData = new();
    public WorldStats _WorldStats = new();
    public DifficultyClass _GameDifficulty = new();
    public List<ItemStackDataContainer> _BagStorage = new();
    public List<ItemStackDataContainer> _CampStorage = new();
    public List<ItemStackDataContainer> _FreezerStorage = new();
    public List<ItemStackDataContainer> _VanStorage = new();
    /// <summary>Kept empty: owned skins are account-wide (<see cref="PersistentSaves.PetSkins"/>).</summary>
    public List<string> PetSkins = new();
    public List<NPCInfo> _NPCStored = new();
    public List<NPCVisuals> _NPCVisuals = new();
    public FightInfo CurrentFight = new();
    public HourLogs _HourLogs = new();
    public List<Quest> Quests = new();
    public Quest? TrackedMainQuest = null;
    public Quest? TrackedSideQuest = null;
    public List<string> SavedDailyRewards = new();
    public List<string> SavedVIPDailyRewards = new();
    public int SavedDayStreak = 0;
    public bool DailyQuestRewardCollected = false;
    public StorageLevels _StorageLevels = new();
    /// <summary>Highest item rarity found so far, as the rarity's number.</summary>
    public int RarityFound = 0;
}
