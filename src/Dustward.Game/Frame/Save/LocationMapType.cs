/*
 * Grades a map location; a new LocationSaveData starts at Common, the zero value.
 */
namespace Dustward.Frame.Save;

public enum LocationMapType
{
    Common = 0,
    Rare = 1,
    Town = 2,
}
