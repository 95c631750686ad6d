using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.State;
using Dustward.Locations;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Survivor.Dog;

/// <summary>The game scene's own survivor entering a location, with or without its dog.</summary>
public sealed class DogInLocationTests : GameSceneTest
{
    private const string Point = "0f1e2d3c-aaaa-4bbb-8ccc-000000000056";
    private const float Arrival = 2 * Dustward.Frame.Startup.LoadingManager.FadeSeconds + Location.SetupWaitSeconds + 1f;

    [Theory]
    // owned, dead -> comes along
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void OnlyAnOwnedLivingDogComesIntoTheLocationBesideTheSurvivor(bool owned, bool dead, bool comes)
    {
        var save = SetUpWorld();
        (save._PetStats.Active, save._PetStats.Dead) = (owned, dead);
        save._PlayerStats._GeneralStats.CurrentLocation = new LocationSaveData { MapPointGuid = Point };
        Enter(save);
        AddMapPoint(save, Point);
        Seconds(Arrival);

        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        Assert.Equal(comes, player.DogSpawn.IsAlive() && player.DogSpawn!.SceneObject.ActiveInHierarchy);
        if (comes) Assert.True(Vector3.Distance(player.DogSpawn!.Position, player.Transform.Position) < 5f);
    }
}
