/*
 * Checks the rules that turn writes to the dog's statistics into saved values, events, barks,
 * death and levels. A test usually prepares Record, calls StartDog, acts through Handler and then
 * compares Record with the Events or Said lists. Many of those lists are compared whole, so an
 * additional or reordered event fails a test just as a wrong number does. Random losses come from
 * Rolls, which a test fills beforehand.
 */
using Dustward.Survivor.Dog;
using Dustward.Survivor.World;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Survivor.Dog;

public sealed class DogHandlerTests : DogTest
{
    /// <summary>
    /// The maximum is 100 at level 1 and grows by 50 a level, so a write of 500 is stored as 100 or
    /// 150.
    /// </summary>
    [Theory]
    // level, written -> stored, maximum, died
    [InlineData(1, -20, 0, 100, true)]
    [InlineData(1, 0, 0, 100, true)]
    [InlineData(1, 500, 100, 100, false)]
    [InlineData(2, 500, 150, 150, false)]
    [InlineData(3, 37, 37, 200, false)]
    public void HealthIsClampedToTheLevelsMaximumAndAWriteOfZeroOrLessKills(int level, int written, int stored, int max, bool died)
    {
        Record.PetLevel = level;
        StartDog();
        Handler.Health = written;

        Assert.Equal(stored, Record.PetHealth);
        Assert.Equal(max, DogHandler.HealthMax);
        Assert.Equal(died, Record.Dead);
        Assert.Equal(!died, DogHandler.HasDog);
        Assert.Equal(!died, Pet.ActiveSelf);
        Assert.Equal(died, Save._PlayerStats.StoredDeadPet != null);
        // The order matters: listeners hear of the clamped health first, then the death, then that
        // the dog is no longer alive.
        Assert.Equal(died ? [$"Health 0/{max}", "death", "alive False"] : [$"Health {stored}/{max}"], Events);
    }

    [Fact]
    public void TheGraveKeepsTheDogAsItWasWhenItDied()
    {
        (Record.PetName, Record.PetLevel, Record.PetThirst) = ("Rusty", 2, 7);
        StartDog();
        Handler.KillDog();
        // The live record changes after the death, so the grave must hold a copy and not the
        // record itself.
        Record.PetName = "renamed later";

        var grave = Save._PlayerStats.StoredDeadPet!;
        // Health 0 and Dead true show that the copy was taken once the death had been recorded.
        Assert.Equal(("Rusty", 2, 7, 0, true), (grave.PetName, grave.PetLevel, grave.PetThirst, grave.PetHealth, grave.Dead));
    }

    [Theory]
    [InlineData(PetStatisticsOptions.Thirst, -5, 0)]
    [InlineData(PetStatisticsOptions.Hunger, 140, 100)]
    [InlineData(PetStatisticsOptions.Happiness, 42, 42)]
    public void NeedsAreClampedToZeroToAHundred(PetStatisticsOptions stat, int written, int stored)
    {
        StartDog();
        switch (stat)
        {
            case PetStatisticsOptions.Thirst: Handler.Thirst = written; break;
            case PetStatisticsOptions.Hunger: Handler.Hunger = written; break;
            default: Handler.Happiness = written; break;
        }
        // The single event already carries the clamped value, so a write of 140 is announced as
        // 100.
        Assert.Equal([$"{stat} {stored}/100"], Events);
        Assert.Equal(stored, stat switch
        {
            PetStatisticsOptions.Thirst => Record.PetThirst,
            PetStatisticsOptions.Hunger => Record.PetHunger,
            _ => Record.PetHappiness,
        });
    }

    /// <summary>
    /// An empty need costs 5 health in the very hour it runs out. In the first resting case, 80
    /// loses 10 for two empty needs and regains a tenth of 100, ending at 80 again. The last case
    /// supplies one roll only, because death from thirst must come before hunger is rolled.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, int[], int, int, int, bool> Hours => new()
    {
        // case, health, thirst, hunger, resting, rolls (thirst, hunger) -> health, thirst, hunger, alive
        { "a plain hour", 100, 50, 50, false, [2, 3], 100, 48, 47, true },
        { "thirst runs dry in this hour and costs at once", 100, 3, 50, false, [5, 0], 95, 0, 50, true },
        { "both empty cost ten", 100, 0, 0, false, [0, 0], 90, 0, 0, true },
        { "rest heals a tenth after the losses", 80, 0, 0, true, [4, 4], 80, 0, 0, true },
        { "rest is capped at the maximum", 95, 50, 50, true, [1, 1], 100, 49, 49, true },
        { "the tenth starving hour kills", 10, 0, 0, false, [0, 0], 0, 0, 0, false },
        // The hour ends with the death: the dog neither dies twice nor heals in its grave.
        { "a death from thirst ends the hour", 5, 0, 0, true, [0], 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Hours))]
    public void AnHourDrainsThirstAndHungerAndEmptyNeedsCostHealth(string why, int health, int thirst, int hunger, bool resting, int[] rolls,
        int healthAfter, int thirstAfter, int hungerAfter, bool alive)
    {
        (Record.PetHealth, Record.PetThirst, Record.PetHunger) = (health, thirst, hunger);
        StartDog();
        // Rolls are drawn in this order, thirst before hunger.
        Rolls.Ints(rolls);
        Handler.AddHourEffects(resting);

        Assert.True((healthAfter, thirstAfter, hungerAfter, alive) == (Record.PetHealth, Record.PetThirst, Record.PetHunger, DogHandler.HasDog), why);
        Assert.Equal(alive ? 0 : 1, Events.Count(e => e == "death"));
        // Nothing may be left over, which proves that the hour drew as many rolls as the case
        // supplied.
        Assert.Equal(0, Rolls.RemainingInts);
    }

    [Fact]
    public void NothingHappensInAnHourWithoutALivingDog()
    {
        StartDog(owned: false);
        Handler.AddHourEffects(resting: true);
        Assert.Empty(Events);
        // Even the resting heal and the random losses are skipped, so the record keeps its
        // starting values.
        Assert.Equal((100, 100, 100), (Record.PetHealth, Record.PetThirst, Record.PetHunger));
    }

    /// <summary>
    /// A level costs 150 times the level plus 350: 500 at level 1 and 650 at level 2. So 1150 pays
    /// for both levels exactly, and a breeder's 1000 counts as 1250 and leaves 100.
    /// </summary>
    [Theory]
    // level, experience, gained, breeder -> level, experience left
    [InlineData(1, 0, 1150, false, 3, 0)]
    [InlineData(1, 0, 499, false, 1, 499)]
    [InlineData(1, 0, 500, false, 2, 0)]
    [InlineData(2, 600, 100, false, 3, 50)]
    // The breeder's quarter more: 400 is worth 500, a level.
    [InlineData(1, 0, 400, true, 2, 0)]
    [InlineData(1, 0, 1000, true, 3, 100)]
    public void ExperienceGainsEveryLevelItPaysForAndCarriesTheRest(int level, long exp, long gained, bool breeder, int levelAfter, long left)
    {
        (Record.PetLevel, Record.PetExp) = (level, exp);
        var breederAsset = Background("DogBreeder");
        var backgrounds = new SceneObject("Backgrounds").AddComponent<PastLifeManager>();
        backgrounds.DogBreeder = breederAsset;
        // The bonus depends on the saved Guid matching the manager's DogBreeder asset; another
        // past life gives plain experience.
        Save._PlayerStats.SavedPastLife = breeder ? breederAsset.Guid : "past-Doctor";
        StartDog();
        Handler.GainExp(gained);

        Assert.Equal((levelAfter, left), (Record.PetLevel, Record.PetExp));
        // Several levels gained at once still raise one event, with the remainder and the cost of
        // the next level, which is 800 at level 3.
        Assert.Equal([$"exp {left}/{levelAfter * 150 + 350} level {levelAfter}"], Events);
    }

    [Fact]
    public void RevivalBringsTheDogBackAtFullHealthAndKeepsItsNeeds()
    {
        (Record.PetLevel, Record.PetThirst, Record.PetHunger) = (2, 12, 0);
        StartDog();
        Handler.KillDog();
        // Drops the events of the death so that only those of the revival are compared.
        Events.Clear();
        Handler.Revive();

        // Health returns to the level 2 maximum of 150, while thirst and even an empty hunger stay
        // as they were.
        Assert.Equal((150, 12, 0), (Record.PetHealth, Record.PetThirst, Record.PetHunger));
        Assert.True(DogHandler.HasDog && Pet.ActiveSelf && !Record.Dead);
        Assert.Equal(["Health 150/150", "alive True", "revive"], Events);
    }

    /// <summary>
    /// These rows build the handler by hand, since the record must be ready before its first frame.
    /// An inactive record hides the pet without marking it dead, and the experience event is raised
    /// in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 60, false)]
    [InlineData(false, 100, false)]
    public void TheHandlerShowsThePetFromTheRecordAndFindsADogSavedAtZeroDeadAgain(bool active, int health, bool deadAfter)
    {
        Record.PetHealth = health;
        Record.Active = active;
        Pet = new SceneObject("Pet");
        Handler = new SceneObject("Dog Handler").AddComponent<DogHandler>();
        Handler.PetGO = Pet;
        Dustward.Platform.Timing.FrameLoop.Step(1 / 60f);

        Assert.Equal(active && !deadAfter, Pet.ActiveSelf);
        Assert.Equal(deadAfter, Record.Dead);
        Assert.Contains("exp 0/500 level 1", Events);
    }

    [Fact]
    public void ALowNeedIsBarkedOnceUntilItRecoversPastItsThreshold()
    {
        StartDog();
        // Thirst barks at 20, stays silent at 10 because it is already low, recovers at 25 and
        // barks again at 24. Health and happiness then bark once each, which makes four in all.
        Handler.Thirst = 20;
        Handler.Thirst = 10;
        Handler.Thirst = 25;
        Handler.Thirst = 24;
        Handler.Health = 29;
        Handler.Happiness = 9;

        Assert.Equal(["Woof! (low on hydration)", "Woof! (low on hydration)", "Woof! (low on health)", "Woof! (low on happiness)"], Said);
        Assert.All(Bubbles.data, m => Assert.Equal(DogHandler.AlertSeconds, m.Time));
    }

    [Fact]
    public void ADeadOrAbsentDogBarksNothing()
    {
        StartDog(owned: false);
        Handler.Hunger = 0;
        // The same write would bark for a living dog, as 29 already does in the test above.
        Handler.Health = 5;
        Assert.Empty(Said);
    }

    [Fact]
    public void TheDeveloperOperationsMoveTheStatisticsByTheirSteps()
    {
        StartDog();
        Handler.SetDefaultStats();
        // Each operation below moves its own statistic by 10 from these values, and none of them
        // reaches a limit.
        Assert.Equal((80, 60, 40, 50), (Record.PetHealth, Record.PetThirst, Record.PetHunger, Record.PetHappiness));
        Handler.Damage();
        Handler.DecreaseThirst();
        Handler.IncreaseHunger();
        Handler.DecreaseHappiness();
        Assert.Equal((70, 50, 50, 40), (Record.PetHealth, Record.PetThirst, Record.PetHunger, Record.PetHappiness));
        Handler.ResetStatsToFull();
        Assert.Equal((100, 100, 100, 100), (Record.PetHealth, Record.PetThirst, Record.PetHunger, Record.PetHappiness));
    }
}
