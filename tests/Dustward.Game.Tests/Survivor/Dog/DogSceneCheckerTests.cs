/*
 * Checks the small components that turn the dog's record into something visible: the queue of
 * speech bubbles, the skin models, and the checkers for the dog and its grave. Each test builds
 * bare scene objects, wires the component's fields by hand and compares which objects end up
 * active. Model writes the ownership and skin to the save before the component starts, because the
 * starting skin is taken from there. The last test also runs a DogHandler, whose death and revival
 * must reach the grave without a frame in between.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Dog;

namespace Dustward.Game.Tests.Survivor.Dog;

/// <summary>The speech bubbles' queue, the skin models and the two checkers that show the dog and its grave.</summary>
public sealed class DogSceneCheckerTests : SurvivorTest
{
    [Fact]
    public void TwoMessagesShowOneAfterTheOtherAndTheBubblesHideOnceBothAreDone()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var manager = new SceneObject("Bubbles").AddComponent<SpeechBubbleManager>();
        manager.speechBubble = UiFactory.Node(canvas, "Map Bubble");
        manager.travelSpeechBubble = UiFactory.Node(canvas, "Travel Bubble");
        manager.speechBubbleText = UiFactory.Label(manager.speechBubble, "Map Text", "");
        manager.travelSpeechBubbleText = UiFactory.Label(manager.travelSpeechBubble, "Travel Text", "");
        manager.Show("first", 1f);
        // Queued while the first message is still waiting or showing, so it must follow that
        // message and not replace it.
        manager.Show(new MessaageData("second", 1f));

        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            Run(Quarter);
            // Both bubbles' texts are read together, so a message reaching only one of them would
            // show up as a mismatch such as first|second.
            seen.Add(manager.speechBubble.ActiveSelf ? $"{manager.speechBubbleText.Value}|{manager.travelSpeechBubbleText.Value}" : "hidden");
        }
        // Samples are taken after each step, so the first message is seen three times and the
        // second four; the remaining five prove that the bubble stays hidden.
        Assert.Equal(["first|first", "first|first", "first|first", "second|second", "second|second", "second|second", "second|second",
            "hidden", "hidden", "hidden", "hidden", "hidden"], seen);
        Assert.False(manager.messagesRunning);
    }

    /// <summary>
    /// Builds three skins, starts the component over the given record and returns both. The models
    /// begin as active, active, inactive, a pattern no chosen skin produces, so an untouched scene
    /// can be told from an updated one.
    /// </summary>
    private (DogPrefabs Skins, SceneObject[] Models) Model(bool owned, int petId)
    {
        (Save._PetStats.Active, Save._PetStats.PetID) = (owned, petId);
        var dog = new SceneObject("Dog");
        var parent = new SceneObject("Visuals", dog.Transform);
        var models = new[] { "Rusty", "Ash", "Midnight" }.Select(n => new SceneObject(n, parent.Transform)).ToArray();
        // A part of a skin is not a skin of its own.
        new SceneObject("Ear", models[1].Transform);
        // An inactive child must still be counted as a skin, and be switched on when it is the one
        // chosen.
        models[2].SetActive(false);
        var skins = dog.AddComponent<DogPrefabs>();
        skins.DogVisualParent = parent.Transform;
        Run(Quarter);
        return (skins, models);
    }

    [Fact]
    public void TheModelShowsTheChosenSkinAmongItsDirectChildren()
    {
        var (skins, models) = Model(owned: true, petId: 2);
        // Three, not four: the ear sits below the second model and is not a direct child of the
        // visual parent.
        Assert.Equal(3, skins.AllDogs.Length);
        Assert.Equal([false, false, true], models.Select(m => m.ActiveSelf));
        skins.UpdateVisual(1);
        Assert.Equal([false, true, false], models.Select(m => m.ActiveSelf));
        // The counter is static, so it reports the last index shown whichever instance showed it.
        Assert.Equal(1, DogPrefabs.DogCounter);
    }

    [Fact]
    public void ASavedSkinBeyondTheModelsShowsTheLastRatherThanNone()
    {
        // Index 7 with three models is brought down to 2, the last valid index.
        var (_, models) = Model(owned: true, petId: 7);
        Assert.Equal([false, false, true], models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void WithNoDogOwnedTheModelsStayAsTheSceneSetThem()
    {
        var (skins, models) = Model(owned: false, petId: 2);
        // Even an explicit update is ignored without a dog: skin 0 would otherwise give active,
        // inactive, inactive.
        skins.UpdateVisual(0);
        Assert.Equal([true, true, false], models.Select(m => m.ActiveSelf));
    }

    [Theory]
    // owned, a dead dog kept -> dog shown, grave shown
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void TheCheckersShowTheDogAndItsGraveFromTheRecord(bool owned, bool graveKept, bool dogShown, bool graveShown)
    {
        Save._PetStats.Active = owned;
        // The grave depends on the stored copy: with none kept and no dog owned, as in the third
        // case, neither object shows.
        Save._PlayerStats.StoredDeadPet = graveKept ? new Dustward.Frame.Save.PetStats { Dead = true } : null;
        var dog = new SceneObject("Dog");
        var grave = new SceneObject("Grave");
        var dogChecker = new SceneObject("Dog Checker");
        // The checker is added while its object is inactive, so its target is assigned before it
        // wakes. Activation alone must then settle both objects, as no frame is run before the
        // assertion.
        dogChecker.SetActive(false);
        dogChecker.AddComponent<DogChecker>().Dog = dog;
        var graveChecker = new SceneObject("Grave Checker");
        graveChecker.SetActive(false);
        graveChecker.AddComponent<DogGraveChecker>().DogGrave = grave;
        dogChecker.SetActive(true);
        graveChecker.SetActive(true);

        Assert.Equal((dogShown, graveShown), (dog.ActiveSelf, grave.ActiveSelf));
    }

    [Fact]
    public void TheGraveAppearsWhenTheDogDiesAndGoesWithTheRevival()
    {
        Save._PetStats.Active = true;
        var grave = new SceneObject("Grave");
        new SceneObject("Grave Checker").AddComponent<DogGraveChecker>().DogGrave = grave;
        var handler = new SceneObject("Dog Handler").AddComponent<DogHandler>();
        Run(Quarter);
        Assert.False(grave.ActiveSelf);
        // No frame runs between the death and the check, so the grave has to react to the call
        // itself; the same goes for the revival.
        handler.KillDog();
        Assert.True(grave.ActiveSelf);
        handler.Revive();
        Assert.False(grave.ActiveSelf);
        Assert.Null(Save._PlayerStats.StoredDeadPet);
    }
}
