using Dustward.Platform.Objects;

namespace Dustward.Frame.UI;

/// <summary>
/// Something that hides the game's own screens from the player: the world set-up's creation panel, the fade
/// over a hand-over, the game scene before its save is entered. Quest banners wait while any of them covers,
/// so a banner neither lies over a screen that is not the game's nor plays out where the player cannot see it.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    private static readonly List<ScreenCover> On = new();

    /// <summary>When it covers while switched on; unset, it covers whenever it is on.</summary>
    public Func<bool>? While;

    /// <summary>Some cover hides the game's screens now. Covers of a torn-down world are forgotten here.</summary>
    public static bool AnyCovering
    {
        get
        {
            On.RemoveAll(c => !c.IsAlive());
            return On.Exists(c => c.While?.Invoke() ?? true);
        }
    }

    protected override void OnEnable() => On.Add(this);

    protected override void OnDisable() => On.Remove(this);

    protected override void OnDestroy() => On.Remove(this);
}
