namespace Dustward.Frame.Save;

/// <summary>
/// Ready times of the rewarded-offer cooldowns, each a packed 64-bit date value
/// (see <see cref="Util.Utils.PackTimestamp"/>); 0 means never started.
/// </summary>
public class CoolDowns
{
    public long ReviveTimeStamp = 0;
    public long DoubleLootTimeStamp = 0;
    public long FastTravelTimeStamp = 0;
    public long GeneralTimeStamp = 0;
    public long PetSearchTimeStamp = 0;
}
