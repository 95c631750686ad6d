using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Locations;

/// <summary>
/// Every shipped location entered through the travel scene's arrival: each of its containers, whichever a visit
/// chooses, can be walked up to from where the survivor arrives, and the interact button then offers it.
/// </summary>
public sealed class ShippedLocationsReachTests : FrameUiTest
{
    [Fact]
    public void Every_container_of_every_shipped_location_is_walked_up_to_and_offered_by_the_interact_button()
    {
        GameManager.isPaused = false;
        var failures = new List<string>();
        foreach (var definition in GameContent.Registry.All<LocationDefinition>())
        {
            FrameLoop.Reset();
            Dustward.Platform.Input.Input.Source = Pointer;
            string guid = definition.Guid, name = definition.Name;
            SceneManager.Register("Shipped location", () => LocationTestSceneBuilder.Build(guid, name, spawns: false));
            SceneManager.LoadScene("Shipped location");
            Run(4);
            Assert.Equal(PlayerState.InLocation, GameStateHandler.Instance!.gameState);

            var avatar = PlayerController.instance!;
            var start = avatar.Transform.Position;
            // The layout's own containers; what a spawner adds at a visit is not the location's.
            var laidOut = EngineObject.FindObjectOfType<Location>()!.Transform.Find(LocationTemplates.SearchLocationsName)!;
            foreach (var container in laidOut.SceneObject.GetComponentsInChildren<SearchLocation>(includeInactive: true))
            {
                // A visit chooses some of them; any of them may be the one chosen.
                container.Enabled = true;
                if (!container.HasItems) container.SetupItems();
                var path = new NavPath();
                if (!NavMesh.CalculatePath(start, container.Transform.Position, avatar.distanceForInteraction, path) || path.Corners.Count == 0)
                {
                    failures.Add($"{name}: no way to the {container.SceneObject.Name} at {container.Transform.LocalPosition}");
                    continue;
                }
                avatar.Transform.Position = path.Corners[^1];
                avatar.CheckForInteraction();
                if (avatar.SearchLocationInteracted != container && container.HasItems)
                    failures.Add($"{name}: the {container.SceneObject.Name} at {container.Transform.LocalPosition} is not offered from {path.Corners[^1] - container.Transform.Position}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
