using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>Finds an item's model template: the registered template named by the item's <see cref="Item.Prefab"/>.</summary>
public static class CarriedModel
{
    public static Template? TemplateOf(Item item)
    {
        if (string.IsNullOrEmpty(item.Prefab)) return null;
        if (TemplateRegistry.TryGet(item.Prefab, out var template)) return template;
        CustomDebug._LogWarning($"{item.Name} names the model '{item.Prefab}', which is not registered.");
        return null;
    }
}
