/*
 * Builds the bag from the game's shipped content and checks its vehicle and screwdriver, then
 * feeds the vehicle loader a bad definition from a temporary folder to see it refused.
 */
using Dustward.Frame.Startup;
using Dustward.Items.Bag;
using Dustward.MapPlay;
using Dustward.Platform.Content;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items.Bag;

public sealed class BagTemplateTests : IDisposable
{
    public BagTemplateTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    [Fact]
    public void The_shipped_bag_travels_in_the_van_and_knows_the_screwdriver()
    {
        var content = GameContent.Load();

        var bag = BagTemplate.Build(content);

        Assert.Equal("Survivor's Van", bag.getCurrentVehicle()!.Name);
        Assert.True(bag.currentVehicle!.CellsPerHour > 1);
        Assert.Equal("Screwdriver", bag.ScrewDriver!.Name);
        // The bag's choice of vehicle is unambiguous here only while the content holds exactly
        // one.
        Assert.Single(content.All<Vehicle>());
    }

    [Fact]
    public void A_vehicle_that_never_moves_is_refused()
    {
        // A fresh Guid in the path keeps simultaneous runs apart; the folder is deleted in the
        // finally block.
        string root = Path.Combine(Path.GetTempPath(), "dustward-vehicles-" + Guid.NewGuid());
        Directory.CreateDirectory(Path.Combine(root, Vehicle.Folder));
        File.WriteAllText(Path.Combine(root, Vehicle.Folder, "cart.json"), """{ "$type": "Vehicle", "Guid": "cart", "Name": "Cart", "CellsPerHour": 0 }""");
        try
        {
            // The refusal comes while loading, before a bag is built, and its message must name
            // the offending field.
            var error = Assert.Throws<ContentValidationException>(() => Vehicle.Register(new ContentLoader(root)).Load());
            Assert.Contains("CellsPerHour", error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
