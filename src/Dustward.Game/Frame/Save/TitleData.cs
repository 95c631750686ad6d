namespace Dustward.Frame.Save;

/// <summary>The account file: one per signed-in account, shared by all of its characters.</summary>
public class TitleData
{
    /// <summary>Seconds since 1970-01-01 UTC minus one hour, stamped by the save model.</summary>
    public long SaveDate = 0;
    public PersistentSaves? _PersistentSaves = null;

    /// <summary>
    /// The account record the save model holds before anything has been loaded: the settings and
    /// balances at their defaults, no account id yet.
    /// </summary>
    public static TitleData CreateDefault() => new() { _PersistentSaves = new PersistentSaves() };
}
