using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Rewards;

/// <summary>
/// The five real-time cooldowns of the rewarded offers and the dog's search. Ready times are local times of
/// the trusted clock, so moving the device clock forward does not end one early. The ready times here are
/// working copies of the chosen character's <see cref="Frame.Save.CoolDowns"/> record: read when the handler
/// starts and when the application resumes, written on every restart, on pause and on quit.
/// </summary>
public class CoolDownHandler : Behaviour
{
    public const string ReadyText = "00:00";

    public static CoolDownHandler? instance;

    /// <summary>Cooldown lengths in minutes (designer values).</summary>
    public float GeneralAdvertCoolDown, FastTravelCoolDown, DoubleLootCoolDown, ReviveCoolDown, PetSearchCoolDown;

    /// <summary>The moments the cooldowns are over; year 1 (over) until started.</summary>
    public DateTime GeneralTimeStamp, FastTravelTimeStamp, DoubleLootTimeStamp, ReviveTimeStamp, PetSearchTimeStamp;

    public TimeSpan GeneralTimeRemaining, FastTravelTimeRemaining, DoubleLootTimeRemaining, ReviveTimeRemaining, PetSearchTimeRemaining;

    /// <summary>Remaining minutes and seconds per cooldown, refreshed every frame for the offer buttons.</summary>
    public static string GeneralSupplyTime = ReadyText, FastTravelSupplyTime = ReadyText, DoubleLootSupplyTime = ReadyText,
        ReviveSupplyTime = ReadyText, PetSearchSupplyTime = ReadyText;

    /// <summary>Whether each cooldown is over, refreshed every frame.</summary>
    public static bool CanUseGeneralAdvert = true, CanUseFastTravelAdvert = true, CanUseDoubleLootTravelAdvert = true,
        CanUseReviveTravelAdvert = true, CanUsePetSearchTravelAdvert = true;

    /// <summary>The chosen character's saved cooldowns; none without a chosen character.</summary>
    public static CoolDowns? CoolDowns => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._CoolDowns : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (CoolDowns is not { } saved) return;
        if (saved.ReviveTimeStamp != 0) ReviveTimeStamp = Utils.ReadTimestamp(saved.ReviveTimeStamp);
        if (saved.DoubleLootTimeStamp != 0) DoubleLootTimeStamp = Utils.ReadTimestamp(saved.DoubleLootTimeStamp);
        if (saved.GeneralTimeStamp != 0) GeneralTimeStamp = Utils.ReadTimestamp(saved.GeneralTimeStamp);
        if (saved.FastTravelTimeStamp != 0) FastTravelTimeStamp = Utils.ReadTimestamp(saved.FastTravelTimeStamp);
        if (saved.PetSearchTimeStamp != 0) PetSearchTimeStamp = Utils.ReadTimestamp(saved.PetSearchTimeStamp);
    }

    protected override void Update() => Refresh();

    /// <summary>Recomputes every remaining time, text and ready flag from the trusted clock.</summary>
    public void Refresh()
    {
        GeneralTimeRemaining = Remaining(GeneralTimeStamp, out GeneralSupplyTime, out CanUseGeneralAdvert);
        FastTravelTimeRemaining = Remaining(FastTravelTimeStamp, out FastTravelSupplyTime, out CanUseFastTravelAdvert);
        DoubleLootTimeRemaining = Remaining(DoubleLootTimeStamp, out DoubleLootSupplyTime, out CanUseDoubleLootTravelAdvert);
        ReviveTimeRemaining = Remaining(ReviveTimeStamp, out ReviveSupplyTime, out CanUseReviveTravelAdvert);
        PetSearchTimeRemaining = Remaining(PetSearchTimeStamp, out PetSearchSupplyTime, out CanUsePetSearchTravelAdvert);
    }

    /// <summary>"mm:ss" of a remaining span; whole hours are not shown, a span past zero shows "00:00".</summary>
    public static string Format(TimeSpan remaining) =>
        remaining.TotalSeconds >= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds)
            : ReadyText;

    private static TimeSpan Remaining(DateTime ready, out string text, out bool canUse)
    {
        var remaining = ready - Clocks.TrustedLocalNow;
        text = Format(remaining);
        canUse = remaining.TotalSeconds <= 0;
        return remaining;
    }

    public void ResetGeneral()
    {
        GeneralTimeStamp = ReadyAfter(GeneralAdvertCoolDown);
        if (CoolDowns is { } saved) saved.GeneralTimeStamp = Utils.PackTimestamp(GeneralTimeStamp);
    }

    public void ResetFastTravel()
    {
        FastTravelTimeStamp = ReadyAfter(FastTravelCoolDown);
        if (CoolDowns is { } saved) saved.FastTravelTimeStamp = Utils.PackTimestamp(FastTravelTimeStamp);
    }

    public void ResetDoubleReward()
    {
        DoubleLootTimeStamp = ReadyAfter(DoubleLootCoolDown);
        if (CoolDowns is { } saved) saved.DoubleLootTimeStamp = Utils.PackTimestamp(DoubleLootTimeStamp);
    }

    public void ResetRevive()
    {
        ReviveTimeStamp = ReadyAfter(ReviveCoolDown);
        if (CoolDowns is { } saved) saved.ReviveTimeStamp = Utils.PackTimestamp(ReviveTimeStamp);
    }

    public void ResetPetSearch()
    {
        PetSearchTimeStamp = ReadyAfter(PetSearchCoolDown);
        if (CoolDowns is { } saved) saved.PetSearchTimeStamp = Utils.PackTimestamp(PetSearchTimeStamp);
    }

    /// <summary>Developer step: every cooldown starts again from now.</summary>
    public void ResetTimers()
    {
        GeneralTimeStamp = ReadyAfter(GeneralAdvertCoolDown);
        FastTravelTimeStamp = ReadyAfter(FastTravelCoolDown);
        DoubleLootTimeStamp = ReadyAfter(DoubleLootCoolDown);
        ReviveTimeStamp = ReadyAfter(ReviveCoolDown);
        PetSearchTimeStamp = ReadyAfter(PetSearchCoolDown);
        WriteAll();
    }

    /// <summary>Developer step: every cooldown is over now.</summary>
    public void SkipTimers()
    {
        GeneralTimeStamp = Clocks.TrustedLocalNow;
        FastTravelTimeStamp = Clocks.TrustedLocalNow;
        DoubleLootTimeStamp = Clocks.TrustedLocalNow;
        ReviveTimeStamp = Clocks.TrustedLocalNow;
        PetSearchTimeStamp = Clocks.TrustedLocalNow;
        WriteAll();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            CustomDebug._Log("Saving time stamps");
            WriteAll();
        }
        else
        {
            CustomDebug._Log("Loading time stamps");
            ReadAll();
        }
    }

    protected override void OnApplicationQuit()
    {
        CustomDebug._Log("Saving time stamps");
        WriteAll();
    }

    private static DateTime ReadyAfter(float minutes) =>
        Clocks.TrustedLocalNow.AddMilliseconds(Math.Round(minutes * 60_000.0, MidpointRounding.AwayFromZero));

    private void WriteAll()
    {
        if (CoolDowns is not { } saved) return;
        saved.ReviveTimeStamp = Utils.PackTimestamp(ReviveTimeStamp);
        saved.GeneralTimeStamp = Utils.PackTimestamp(GeneralTimeStamp);
        saved.DoubleLootTimeStamp = Utils.PackTimestamp(DoubleLootTimeStamp);
        saved.FastTravelTimeStamp = Utils.PackTimestamp(FastTravelTimeStamp);
        saved.PetSearchTimeStamp = Utils.PackTimestamp(PetSearchTimeStamp);
    }

    private void ReadAll()
    {
        if (CoolDowns is not { } saved) return;
        ReviveTimeStamp = Utils.ReadTimestamp(saved.ReviveTimeStamp);
        DoubleLootTimeStamp = Utils.ReadTimestamp(saved.DoubleLootTimeStamp);
        GeneralTimeStamp = Utils.ReadTimestamp(saved.GeneralTimeStamp);
        FastTravelTimeStamp = Utils.ReadTimestamp(saved.FastTravelTimeStamp);
        PetSearchTimeStamp = Utils.ReadTimestamp(saved.PetSearchTimeStamp);
    }
}
