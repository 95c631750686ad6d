using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Rewards;

/// <summary>
/// The trade panel of this client, shared by the avatars: it shows this player's name and the partner's,
/// and its Close button closes the trade of the avatar that opened it. The item exchange is not part of it.
/// </summary>
public class OnlineTradePanel : Behaviour
{
    public Text? MyName;
    public Text? PartnerName;
    /// <summary>The avatar whose trade the panel shows; none while closed.</summary>
    public OnlinePlayerController? Owner;

    public void Show(OnlinePlayerController owner, string myName, string partnerName)
    {
        Owner = owner;
        if (MyName != null) MyName.Value = myName;
        if (PartnerName != null) PartnerName.Value = partnerName;
        SceneObject.SetActive(true);
    }

    public void Hide(OnlinePlayerController owner)
    {
        if (Owner != owner) return;
        Owner = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Bound to the Close button.</summary>
    public void Close() => Owner?.HideTradeUI();
}
