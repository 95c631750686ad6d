using Dustward.Platform.Objects;

namespace Dustward.Locations;

/// <summary>Something in a location the player uses through the interact button (not a container and not a person).</summary>
public class ObjectInteraction : Behaviour
{
    /// <summary>Raised at every use of the tent, before anything else it does.</summary>
#pragma warning disable CS0067 // raised by the tent's own use, which its kind of object brings
    public static event Action? InteractedWithTent;
#pragma warning restore CS0067

    /// <summary>Uses the object; each kind of object says what that does.</summary>
    public virtual void Interact()
    {
    }
}
