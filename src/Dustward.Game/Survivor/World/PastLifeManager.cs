using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.World;

/// <summary>The character's background and the test every rule asks; rules reach the named backgrounds through <see cref="instance"/>.</summary>
public class PastLifeManager : Behaviour
{
    public static PastLifeManager? instance;

    public PastLife? Salesman;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether the chosen save's background is this asset.</summary>
    public static bool PastLifeActive(PastLife? pastLife) =>
        pastLife != null && GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save
        && string.Equals(save._PlayerStats.SavedPastLife, pastLife.Guid, StringComparison.Ordinal);
}
