using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Rewards;

/// <summary>The offer handlers of a game scene and the cooldown faces of the buttons that ask for offers.</summary>
public static class RewardsTemplate
{
    public const string HandlersName = "Rewarded Offers";
    public const string FreeSuppliesName = "Free Supplies";

    /// <summary>The offer handler, the cooldowns and the advert network's wrapper on one object.</summary>
    public static AdvertHandler Handlers(RewardSettings settings, Transform? parent = null)
    {
        var o = new SceneObject(HandlersName, parent);
        var adverts = o.AddComponent<AdvertHandler>();
        adverts.SupplyCrate = settings.SupplyCrate;
        var cooldowns = o.AddComponent<CoolDownHandler>();
        cooldowns.GeneralAdvertCoolDown = settings.GeneralAdvertCoolDown;
        cooldowns.FastTravelCoolDown = settings.FastTravelCoolDown;
        cooldowns.DoubleLootCoolDown = settings.DoubleLootCoolDown;
        cooldowns.ReviveCoolDown = settings.ReviveCoolDown;
        cooldowns.PetSearchCoolDown = settings.PetSearchCoolDown;
        o.AddComponent<AdNetworkHandler>();
        return adverts;
    }

    /// <summary>
    /// The camp's free-supplies button in a location interface: the general offer, shown only in the camp.
    /// </summary>
    public static Button CampSupplies(SceneObject locationUI, Vector2 anchor, Vector2 offset)
    {
        var holder = UiFactory.Node(locationUI, "Camp Supplies");
        holder.Rect().Place(anchor, new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), offset);
        var o = UiFactory.Button(holder, FreeSuppliesName, FreeSuppliesName, () => (AdvertHandler.instance.IsAlive() ? AdvertHandler.instance : null)?.SearchAgainUsingAdvert());
        o.Rect().Stretch();
        holder.AddComponent<ShownInCamp>().Target = o;
        var button = o.GetComponent<Button>()!;
        Button(button, AdvertType.generalAdvert);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> show the cooldown of <paramref name="type"/> and wait for it.</summary>
    public static AdvertButton Button(Button? button, AdvertType type, SceneObject? flash = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.SceneObject.AddComponent<AdvertButton>();
        face.type = type;
        face.Flash = flash;
        return face;
    }
}
