/*
 * Checks when a new world hands out the dog: it depends on the background already saved as the
 * world set-up scene starts, and choosing the dog breeder later in that scene does not add one.
 */
using Dustward.Frame.Startup;
using Dustward.Game.Tests.Frame.State;
using Dustward.Scenes;
using Dustward.Survivor;
using Dustward.Survivor.Dog;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor.Dog;

public sealed class DogNewWorldTests : GameSceneTest
{
    [Theory]
    // background saved when the set-up begins, background chosen afterwards -> starts with the dog
    [InlineData("DogBreeder", null, true)]
    [InlineData("Doctor", null, false)]
    [InlineData("Doctor", "DogBreeder", false)]
    public void ANewWorldGivesTheDogOnlyToADogBreeder(string atStart, string? chosenLater, bool withDog)
    {
        var catalogue = SurvivorContent.WorldModifiers(GameContent.Registry);
        // Any name other than DogBreeder gives the doctor's guid, so a new background in the data
        // needs a branch here.
        string Guid(string name) => name == "DogBreeder" ? catalogue.DogBreederGuid : catalogue.DoctorGuid;
        var save = SetUpWorld();
        // Marks the world as not yet set up, and must be written before the set-up scene is
        // entered.
        save._WorldStats.CreatedGameSettings = false;
        save._PlayerStats.SavedPastLife = Guid(atStart);
        Enter(save, SceneNames.WorldSetup);
        Frames();
        if (chosenLater != null)
        {
            PastLifeManager.instance!.SetPastLife(Guid(chosenLater));
            Frames();
        }

        Assert.Equal(withDog, save._PetStats.Active);
        Assert.Equal(withDog, DogHandler.HasDog);
    }
}
