using Dustward.Items.Trading;
using Dustward.Platform.Objects;

namespace Dustward.Items.Transfer;

/// <summary>The scene object of the transfer model and the trader's handler, which the transfer screen drives.</summary>
public static class TransferTemplate
{
    public const string ObjectName = "Transfer";

    public static SwappingManager Build()
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<UITraderHandler>();
        return root.AddComponent<SwappingManager>();
    }
}
