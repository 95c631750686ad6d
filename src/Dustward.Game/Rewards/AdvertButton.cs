/*
 * Copies one cooldown, picked by the type field, from the static flags and texts of
 * CoolDownHandler onto a button and its label every frame. It neither times nor restarts anything:
 * CoolDownHandler.Refresh fills those statics, which read as ready until its first run.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.UI;

namespace Dustward.Rewards;

/// <summary>
/// The face of a cooldown on a button: a ready label, or the remaining time while the cooldown runs, and the
/// button usable only once it is over.
/// </summary>
public class AdvertButton : Behaviour
{
    public const string GeneralReadyKey = "WatchAdvert(GeneralLoot)";
    public const string FastTravelReadyKey = "WatchAdvert(FastTravel)";
    public const string DoubleLootReadyKey = "WatchAdvertDoubleLoot";
    public const string ReviveReadyKey = "WatchAdvert(Revive)";
    public const string DogReadyKey = "GoSearch";

    public AdvertType type;
    public Button? b;
    public Text? t;
    /// <summary>A highlight shown only while the cooldown is over.</summary>
    public SceneObject? Flash;

    protected override void Start()
    {
        // Both lookups overwrite whatever was assigned to these fields beforehand; a missing
        // component leaves null, which later steps skip.
        b = GetComponent<Button>();
        t = GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void Update()
    {
        bool ready;
        switch (type)
        {
            case AdvertType.generalAdvert: ready = Show(CoolDownHandler.CanUseGeneralAdvert, GeneralReadyKey, CoolDownHandler.GeneralSupplyTime); break;
            case AdvertType.fastTravel: ready = Show(CoolDownHandler.CanUseFastTravelAdvert, FastTravelReadyKey, CoolDownHandler.FastTravelSupplyTime); break;
            case AdvertType.doubleReward: ready = Show(CoolDownHandler.CanUseDoubleLootTravelAdvert, DoubleLootReadyKey, CoolDownHandler.DoubleLootSupplyTime); break;
            case AdvertType.revive: ready = Show(CoolDownHandler.CanUseReviveTravelAdvert, ReviveReadyKey, CoolDownHandler.ReviveSupplyTime); break;
            case AdvertType.dog: ready = Show(CoolDownHandler.CanUsePetSearchTravelAdvert, DogReadyKey, CoolDownHandler.PetSearchSupplyTime); break;
            // An unlisted type leaves the label's text as it was and keeps the button disabled.
            default: ready = false; break;
        }
        // Set again each frame, so a change made to Interactable elsewhere does not last.
        if (b != null) b.Interactable = ready;
        Flash?.SetActive(ready);
    }

    /// <summary>
    /// Passes ready back unchanged so one call serves label and button: with 90 seconds left the
    /// label reads "01:30" and the result is false.
    /// </summary>
    private bool Show(bool ready, string readyKey, string remaining)
    {
        if (t != null) t.Value = ready ? Localization.Get(readyKey) : remaining;
        return ready;
    }
}
