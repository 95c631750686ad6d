using Dustward.Platform.Objects;

namespace Dustward.Locations.Player;

/// <summary>Marks the survivor's object in a location scene; it carries no data and does nothing.</summary>
public class PlayerInfo : Behaviour
{
}
