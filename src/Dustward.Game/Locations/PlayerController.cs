using Dustward.Platform.Objects;

namespace Dustward.Locations;

/// <summary>The player's avatar in a location scene.</summary>
public class PlayerController : Behaviour
{
    /// <summary>The avatar while a location is loaded; none elsewhere.</summary>
    public static PlayerController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
