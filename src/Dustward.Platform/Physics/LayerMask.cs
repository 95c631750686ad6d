using Dustward.Platform.Timing;

namespace Dustward.Platform.Physics;

/// <summary>
/// Layer names and masks. A scene object's layer is a number 0..31; a mask has bit n set to include layer n.
/// The first layers carry fixed names; the game names its own layers once at start-up.
/// </summary>
public static class LayerMask
{
    public const int Default = 0, IgnoreRaycast = 2, UI = 5;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>What a query tests when given no mask: every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Reset();
        FrameLoop.WorldReset += Reset;
    }

    /// <summary>Names a layer; names are unique, and the fixed layers 0..5 keep theirs.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        if (layer <= UI && Names[layer] != "" && Names[layer] != name)
            throw new ArgumentException($"Layer {layer} is the fixed layer '{Names[layer]}'.", nameof(layer));
        int existing = Array.IndexOf(Names, name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"The name '{name}' already belongs to layer {existing}.", nameof(name));
        Names[layer] = name;
    }

    /// <summary>The layer of a name, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => (uint)layer > 31 ? "" : Names[layer];

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;

    /// <summary>Forgets the game's layer names (the fixed ones stay).</summary>
    private static void Reset()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[UI] = "UI";
    }
}
