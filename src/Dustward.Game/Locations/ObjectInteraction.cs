using Dustward.Platform.Objects;

namespace Dustward.Locations;

/// <summary>Something in a location the player uses through the interact button (not a container and not a person).</summary>
public class ObjectInteraction : Behaviour
{
    /// <summary>Uses the object; each kind of object says what that does.</summary>
    public virtual void Interact()
    {
    }
}
