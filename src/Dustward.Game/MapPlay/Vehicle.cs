using Dustward.Platform.Content;

namespace Dustward.MapPlay;

/// <summary>
/// A designer-made vehicle: how many map cells a journey moves per game hour. The vehicle in use is
/// the bag's <c>currentVehicle</c>; without one a journey moves one cell per hour.
/// </summary>
public class Vehicle : ContentAsset
{
    /// <summary>Where the vehicle assets live under the content folder.</summary>
    public const string Folder = "vehicles";

    public int CellsPerHour = 1;

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<Vehicle>(Folder)
        .RegisterKind<Vehicle>(nameof(Vehicle));

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        // Zero cells per hour would make every journey endless.
        check.InRange(CellsPerHour, 1, int.MaxValue, nameof(CellsPerHour));
    }
}
