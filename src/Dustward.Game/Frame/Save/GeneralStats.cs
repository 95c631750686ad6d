using System.Numerics;
using System.Text.Json.Serialization;

namespace Dustward.Frame.Save;

/// <summary>Survival statistics, caps and where the player is.</summary>
public class GeneralStats : IJsonOnDeserialized
{
    /// <summary>
    /// The location the player is in; an empty <see cref="LocationSaveData.MapPointGuid"/> means none.
    /// Never null in memory: code that asks whether the player is in a location reads the GUID directly.
    /// </summary>
    public LocationSaveData CurrentLocation = new();
    /// <summary>The player's position inside the current location.</summary>
    public Vector3 inLocationPosition = Vector3.Zero;
    public bool FoundMap = false;
    public bool InFight = false;
    public long Caps = 0;
    public int Health = 40;
    public int Level = 1;
    /// <summary>100 = fed.</summary>
    public int Hunger = 10;
    /// <summary>100 = quenched.</summary>
    public int Thirst = 10;
    public int Rads = 0;
    public bool HasDisease = false;
    public string SavedLifePerk = "";
    public bool HasPet = false;
    public bool IsBleeding = false;
    public long Experience = 0;
    public int Illness = 0;
    /// <summary>-100 to 100.</summary>
    public int Karma = 0;
    public int Morale = 100;
    public int Energy = 100;
    public float LockPickHealth = 100.0f;

    /// <summary>The health cap before attributes and radiation; derived, not stored.</summary>
    public int MaxHealth => Level * 100;

    // A file may hold null here; the empty record stands for "in no location".
    void IJsonOnDeserialized.OnDeserialized() => CurrentLocation ??= new LocationSaveData();
}
