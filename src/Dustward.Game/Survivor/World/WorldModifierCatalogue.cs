/*
 * Turns the GUIDs a designer enters into typed modifier and background assets that other code can
 * read as properties. Validate does both the checking and the resolving: it first resolves the two
 * display lists, then passes each individually named GUID through Listed, which looks the asset up
 * and reports one that its display list lacks. The resolved properties have private setters and
 * are filled only there, so Validate has to run before anything reads them. Until then the lists
 * are empty and the named assets are null.
 */
using Dustward.Platform.Content;

namespace Dustward.Survivor.World;

/// <summary>
/// The designer's list of world difficulty modifiers and backgrounds in display order, and the ones the
/// game tests by name. Scene builders hand these assets to the managers and rules that ask for them.
/// </summary>
public class WorldModifierCatalogue : ContentAsset
{
    /// <summary>
    /// The order of entries matters, as it is the display order. Validate requires both lists to
    /// have entries and to hold no GUID twice.
    /// </summary>
    public List<string> DifficultyGuids = new();
    public List<string> PastLifeGuids = new();

    /// <summary>
    /// Each GUID here must also appear in DifficultyGuids; naming a modifier in this block does not
    /// add it to the list the player sees.
    /// </summary>
    public string NoSecondWindGuid = "";
    public string NoStartingPointsGuid = "";
    public string FeelingCappedGuid = "";
    public string ScarceSuppliesGuid = "";
    public string WhereNowGuid = "";
    public string HostileDifficultyGuid = "";
    public string HarshRadiationGuid = "";
    public string HarshWastelandGuid = "";
    public string HostileWorldGuid = "";
    public string LoseItemsGuid = "";
    public string PermadeathGuid = "";
    public string TheStravonGuid = "";

    /// <summary>
    /// These follow the same rule against PastLifeGuids.
    /// </summary>
    public string ArchaeologistGuid = "";
    public string AthleteGuid = "";
    public string BaseballGuid = "";
    public string BoxerGuid = "";
    public string ChefGuid = "";
    public string DoctorGuid = "";
    public string DogBreederGuid = "";
    public string SalesmanGuid = "";
    public string ScientistGuid = "";
    public string SoldierGuid = "";
    public string SurvivalistGuid = "";

    public IReadOnlyList<Difficulty> Difficulties { get; private set; } = [];
    public IReadOnlyList<PastLife> PastLives { get; private set; } = [];

    /// <summary>
    /// Null before Validate, and afterwards too if the lookup found no asset, so readers must allow
    /// for null.
    /// </summary>
    public Difficulty? NoSecondWind { get; private set; }
    public Difficulty? NoStartingPoints { get; private set; }
    public Difficulty? FeelingCapped { get; private set; }
    public Difficulty? ScarceSupplies { get; private set; }
    public Difficulty? WhereNow { get; private set; }
    public Difficulty? HostileDifficulty { get; private set; }
    public Difficulty? HarshRadiation { get; private set; }
    public Difficulty? HarshWasteland { get; private set; }
    public Difficulty? HostileWorld { get; private set; }
    public Difficulty? LoseItems { get; private set; }
    public Difficulty? Permadeath { get; private set; }
    public Difficulty? TheStravon { get; private set; }

    /// <summary>
    /// A null background simply counts as not chosen: PastLifeManager.PastLifeActive returns false
    /// for it.
    /// </summary>
    public PastLife? Archaeologist { get; private set; }
    public PastLife? Athlete { get; private set; }
    public PastLife? Baseball { get; private set; }
    public PastLife? Boxer { get; private set; }
    public PastLife? Chef { get; private set; }
    public PastLife? Doctor { get; private set; }
    public PastLife? DogBreeder { get; private set; }
    public PastLife? Salesman { get; private set; }
    public PastLife? Scientist { get; private set; }
    public PastLife? Soldier { get; private set; }
    public PastLife? Survivalist { get; private set; }

    /// <summary>
    /// Assigns every resolved property anew on each run. A new named modifier or background needs
    /// its GUID field, its property and a line here; without that line the property stays null.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(DifficultyGuids, nameof(DifficultyGuids));
        check.NotEmpty(PastLifeGuids, nameof(PastLifeGuids));
        Difficulties = check.References<Difficulty>(DifficultyGuids, nameof(DifficultyGuids));
        PastLives = check.References<PastLife>(PastLifeGuids, nameof(PastLifeGuids));
        // Distinct drops repeats, so a differing count reveals a duplicate: A, B, A gives 2
        // against 3. The comparison is case-sensitive, and the error names the list but not the
        // repeated GUID.
        if (DifficultyGuids.Distinct().Count() != DifficultyGuids.Count) check.Error(nameof(DifficultyGuids), "lists a modifier twice");
        if (PastLifeGuids.Distinct().Count() != PastLifeGuids.Count) check.Error(nameof(PastLifeGuids), "lists a background twice");

        // The field name tells the designer which entry is wrong, and the list name ends up in the
        // message, so each line's GUID, field name and target property must stay matched.
        NoSecondWind = Listed<Difficulty>(check, NoSecondWindGuid, nameof(NoSecondWindGuid), DifficultyGuids, nameof(DifficultyGuids));
        NoStartingPoints = Listed<Difficulty>(check, NoStartingPointsGuid, nameof(NoStartingPointsGuid), DifficultyGuids, nameof(DifficultyGuids));
        FeelingCapped = Listed<Difficulty>(check, FeelingCappedGuid, nameof(FeelingCappedGuid), DifficultyGuids, nameof(DifficultyGuids));
        ScarceSupplies = Listed<Difficulty>(check, ScarceSuppliesGuid, nameof(ScarceSuppliesGuid), DifficultyGuids, nameof(DifficultyGuids));
        WhereNow = Listed<Difficulty>(check, WhereNowGuid, nameof(WhereNowGuid), DifficultyGuids, nameof(DifficultyGuids));
        HostileDifficulty = Listed<Difficulty>(check, HostileDifficultyGuid, nameof(HostileDifficultyGuid), DifficultyGuids, nameof(DifficultyGuids));
        HarshRadiation = Listed<Difficulty>(check, HarshRadiationGuid, nameof(HarshRadiationGuid), DifficultyGuids, nameof(DifficultyGuids));
        HarshWasteland = Listed<Difficulty>(check, HarshWastelandGuid, nameof(HarshWastelandGuid), DifficultyGuids, nameof(DifficultyGuids));
        HostileWorld = Listed<Difficulty>(check, HostileWorldGuid, nameof(HostileWorldGuid), DifficultyGuids, nameof(DifficultyGuids));
        LoseItems = Listed<Difficulty>(check, LoseItemsGuid, nameof(LoseItemsGuid), DifficultyGuids, nameof(DifficultyGuids));
        Permadeath = Listed<Difficulty>(check, PermadeathGuid, nameof(PermadeathGuid), DifficultyGuids, nameof(DifficultyGuids));
        TheStravon = Listed<Difficulty>(check, TheStravonGuid, nameof(TheStravonGuid), DifficultyGuids, nameof(DifficultyGuids));

        // Backgrounds are tested against PastLifeGuids; passing the modifier list here would
        // report correctly listed backgrounds as missing.
        Archaeologist = Listed<PastLife>(check, ArchaeologistGuid, nameof(ArchaeologistGuid), PastLifeGuids, nameof(PastLifeGuids));
        Athlete = Listed<PastLife>(check, AthleteGuid, nameof(AthleteGuid), PastLifeGuids, nameof(PastLifeGuids));
        Baseball = Listed<PastLife>(check, BaseballGuid, nameof(BaseballGuid), PastLifeGuids, nameof(PastLifeGuids));
        Boxer = Listed<PastLife>(check, BoxerGuid, nameof(BoxerGuid), PastLifeGuids, nameof(PastLifeGuids));
        Chef = Listed<PastLife>(check, ChefGuid, nameof(ChefGuid), PastLifeGuids, nameof(PastLifeGuids));
        Doctor = Listed<PastLife>(check, DoctorGuid, nameof(DoctorGuid), PastLifeGuids, nameof(PastLifeGuids));
        DogBreeder = Listed<PastLife>(check, DogBreederGuid, nameof(DogBreederGuid), PastLifeGuids, nameof(PastLifeGuids));
        Salesman = Listed<PastLife>(check, SalesmanGuid, nameof(SalesmanGuid), PastLifeGuids, nameof(PastLifeGuids));
        Scientist = Listed<PastLife>(check, ScientistGuid, nameof(ScientistGuid), PastLifeGuids, nameof(PastLifeGuids));
        Soldier = Listed<PastLife>(check, SoldierGuid, nameof(SoldierGuid), PastLifeGuids, nameof(PastLifeGuids));
        Survivalist = Listed<PastLife>(check, SurvivalistGuid, nameof(SurvivalistGuid), PastLifeGuids, nameof(PastLifeGuids));
    }

    // A modifier or background the game tests must also be one the player can see and choose.
    private static T? Listed<T>(ContentCheck check, string guid, string field, List<string> listed, string listField) where T : ContentAsset
    {
        // The lookup can give null, in which case the membership test is skipped, as there is no
        // asset whose GUID or label it could use.
        var found = check.Reference<T>(guid, field);
        // An asset that exists but is absent from the list is reported under its own field, for
        // example under ChefGuid with a message ending "is not in PastLifeGuids".
        if (found != null && !listed.Contains(found.Guid)) check.Error(field, $"{found.Label} is not in {listField}");
        // An unlisted asset is still returned after its error is reported, so a set property alone
        // does not prove that the asset is in the display list.
        return found;
    }
}
