namespace Dustward.MapPlay;

/// <summary>The kind of a location, matched by quest steps that look for a location of a kind.</summary>
public enum LocationType
{
    None, house, gas, school, bar, barracks, bunker, church, store, flats, gunstore, hospital,
    junkyard, lumberyard, police, quarantine, shootingrange, warehouse, camp,
}
