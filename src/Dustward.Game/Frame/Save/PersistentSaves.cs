namespace Dustward.Frame.Save;

/// <summary>Account-wide settings and balances.</summary>
public class PersistentSaves
{
    public long Tokens = 0;
    /// <summary>Prefix of every save file name; taken from the account service while empty.</summary>
    public string PlayerAccountID = "";
    public string LastCharacterIDSaved = "";
    public bool ShowFPS = false;
    // The two volumes are kept in the file for compatibility; the live values are preferences.
    public float MusicVolume = 100.0f;
    public float SoundVolume = 100.0f;
    public int QualityLevel = 3;
    public int FPS = 60;
    public int AOLevel = 1;
    public bool ShowFightAttackCameras = true;
    public bool ShowFightAnims = true;
    /// <summary>GUIDs of the dog skins the account owns.</summary>
    public List<string> PetSkins = new();
}
