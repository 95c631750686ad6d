/*
 * Checks the spawner, camp and lock-picking content that ships with the game, and the validation
 * that guards the spawner's JSON. The first two tests read GameContent.Registry, then build
 * templates from it and instantiate them, so that settings and the objects made from them are
 * compared with each other. The translation test reads the language tables from disk, and the last
 * test loads a deliberately faulty spawner file from a temporary folder of its own. The frame loop
 * is static, so it is reset before and after each test to keep instantiated objects from reaching
 * the next one.
 */
using System.Text.Json;
using Dustward.Frame.Startup;
using Dustward.Locations.Layouts;
using Dustward.Locations.LockPicking;
using Dustward.Locations.Objects;
using Dustward.Locations.Spawns;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Quests.NPCs;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Locations.Spawns;

public sealed class SpawnerContentTests : IDisposable
{
    public SpawnerContentTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// Works in two stages: the settings as loaded, then the spawner template built from them, so a
    /// fault in either the JSON or the template code shows up here.
    /// </summary>
    [Fact]
    public void TheShippedSpawnerPlacesABanditFirstCratesAndSixDistinctAnimalsEachWithAToolForACow()
    {
        var settings = SpawnerSettings.From(GameContent.Registry);
        Assert.Equal(NPCType.Bandit, settings.People[0].CurrentType);
        Assert.InRange(settings.LootCrates.Count, 2, 3);
        // Comparing both sorted lists in full demands exactly one entry per enum value: a missing
        // animal and a duplicated one both make the sequences differ.
        Assert.Equal(Enum.GetValues<AnimalType>().Order(), settings.Animals.Select(a => a.Type).Order());
        // The cow's size is the bar for the tool of each animal, small ones included. The animal's
        // name is passed as the failure message.
        Assert.All(settings.Animals, a => Assert.True(a.Tool!.BaseConditionMax >= AnimalType.Cow.Size(), a.Animal));

        var spawner = LocationContentTemplates.Spawner(GameContent.Registry, new SceneObject("People"));
        // The sequences are compared without sorting, so the template must keep the people in the
        // order of the settings, which also keeps the bandit first.
        Assert.Equal(settings.People.Select(p => p.Guid), spawner.NPCs.Select(n => n.Guid));
        var wild = EngineObject.Instantiate(spawner.WildAnimal!).GetComponent<WildAnimal>()!;
        // Every animal is its own shape: no two share the list of their parts.
        var shapes = wild.children.Select(c => string.Join(",", c.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SceneObject.Name))).ToList();
        // A shape is the comma-joined names of the objects that carry its mesh renderers, hidden
        // ones included. Two animals built from equally named parts would give the same string and
        // drop the count below 6.
        Assert.Equal(6, shapes.Distinct().Count());
        Assert.All(wild.children, c => Assert.NotNull(c.GetComponent<Animal>()!.SoundEffect_Clip));
        var crates = spawner.LootCrates.Select(t => EngineObject.Instantiate(t).GetComponent<Dustward.Locations.SearchLocation>()!).ToList();
        // Crates are told apart by guid, so two templates that yield the same guid would make the
        // distinct count smaller than the crate count.
        Assert.Equal(crates.Count, crates.Select(c => c.guid).Distinct().Count());
    }

    /// <summary>
    /// Follows the camp from its layout to the instantiated location, and counts fishing spots and
    /// locks over all the shipped layouts.
    /// </summary>
    [Fact]
    public void TheShippedLayoutsHoldTheCampObjectsFishingSpotsAndLocks()
    {
        var layouts = GameContent.Registry.All<LocationLayout>();
        // Single throws unless exactly one layout is marked as the camp.
        var camp = layouts.Single(l => l.IsCamp);
        // The order counts as well as the content: rearranging the camp's objects in the layout
        // fails this comparison.
        Assert.Equal([ObjectInteractionType.tent, ObjectInteractionType.Shower, ObjectInteractionType.WeightsBench, ObjectInteractionType.Dog, ObjectInteractionType.DogGrave],
            camp.Objects.Select(o => o.ObjectKind));
        Assert.Contains(camp.Objects, o => o.Name == Dustward.Quests.TutorialManager.TentName);
        // Layouts are counted, not containers: two fishing spots in one layout still count as one.
        // The same holds for the locks on the next line.
        Assert.True(layouts.Count(l => l.Containers.Any(c => c.FishingTool != null)) >= 2);
        Assert.True(layouts.Count(l => l.Containers.Any(c => c.RequiresUnlock)) >= 3);

        // Templates are looked up by the guid of a location definition, not by the layout itself,
        // so the camp's first definition serves as the key.
        var template = LocationTemplates.Shipped.For(camp.Definitions[0].Guid)!;
        var root = EngineObject.Instantiate(template);
        // The expected number comes from the registry, so adding a person with InCamp set needs no
        // change here as long as the template places them.
        Assert.Equal(GameContent.Registry.All<NPCTemplate>().Count(t => t.InCamp), root.GetComponentsInChildren<Dustward.Quests.NPC>().Length);
        // The grave among them waits hidden under its checker while no dead dog is kept.
        Assert.Equal(5, root.GetComponentsInChildren<Dustward.Locations.ObjectInteraction>(includeInactive: true).Length);
        Assert.NotNull(GameContent.Registry.Get<Dustward.Items.Definitions.Item>(LockPickingTemplate.LockPickGuid));
    }

    /// <summary>
    /// Runs once per language, so a key missing from one table is reported for that language alone.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void BothTablesTranslateTheKeysOfTheObjectsAndTheLock(string language)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(ContentPaths.File($"localization/{language}.json")))!;
        string[] keys =
        [
            Dustward.Locations.ObjectInteraction.RestTitleKey, Dustward.Locations.ObjectInteraction.RestTextKey, Dustward.Locations.ObjectInteraction.YesKey,
            Dustward.Locations.ObjectInteraction.NoKey, Dustward.Locations.ObjectInteraction.TutorialEndTitleKey, Dustward.Locations.ObjectInteraction.TutorialEndTextKey,
            Dustward.Locations.ObjectInteraction.RefreshedKey, Dustward.Locations.ObjectInteraction.CuredKey, Dustward.Locations.ObjectInteraction.NotWorkingKey,
            LPLockpicking.NoLockPicksKey, LPLockpicking.HealthKey, LPLockpicking.NoneFoundKey,
        ];
        // GetValueOrDefault gives null for an absent key, so a missing entry and a blank one fail
        // alike, with the key as the message.
        Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(k)), k));
    }

    [Fact]
    public void ASpawnerWithTooFewCratesAMissingAnimalOrASoundOutsideTheAudioFolderIsRefused()
    {
        // The random guid in the folder name keeps parallel or repeated runs from sharing files.
        string root = Path.Combine(Path.GetTempPath(), "dustward-spawner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "locations", "spawner"));
        try
        {
            // One file carries all the faults: no people, a single crate, a sound path that climbs
            // out with "..", a second Duck and an animal name that is not in the enum.
            File.WriteAllText(Path.Combine(root, "locations", "spawner", "spawner.json"), """
                { "$type": "SpawnerSettings", "Guid": "spawner", "Name": "Spawner", "NPCs": [],
                  "LootCrates": [ { "Name": "Crate", "Guid": "crate" } ],
                  "Animals": [ { "Animal": "Duck", "Sound": "../secret.wav" }, { "Animal": "Duck", "Sound": "effects/duck.wav" },
                               { "Animal": "Dragon", "Sound": "effects/duck.wav" } ] }
                """);
            var loader = new ContentLoader(root);
            SpawnerSettings.Register(loader);
            // Load must gather its errors instead of stopping at the first, since the checks below
            // look for six in one exception. Each becomes "Field: Message" so that a prefix can
            // test both.
            var errors = Assert.Throws<ContentValidationException>(() => loader.Load()).Errors.Select(e => $"{e.Field}: {e.Message}").ToList();

            Assert.Contains(errors, e => e.StartsWith("NPCs: must not be empty"));
            Assert.Contains(errors, e => e.StartsWith("LootCrates: 1 crates"));
            Assert.Contains(errors, e => e.StartsWith("Animals[0].Sound"));
            // The index points at the repeated entry: Animals[0] is the first Duck and stands,
            // Animals[1] is the one refused.
            Assert.Contains(errors, e => e.StartsWith("Animals[1].Animal: a second Duck"));
            Assert.Contains(errors, e => e.StartsWith("Animals[2].Animal") && e.Contains("Dragon"));
            // This error concerns the list as a whole and comes on top of those for single
            // entries.
            Assert.Contains(errors, e => e.StartsWith("Animals: give one of each"));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
