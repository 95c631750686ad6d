using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Survivor;

namespace Dustward.Frame.Startup;

/// <summary>
/// A developer's fixture: puts two survivors into a data folder through the game's own save code (the
/// save model and the save sync), for the account that folder signs in with, so that the start menu lists
/// them on the next start. Runs in a world without a window, before the game starts.
/// </summary>
public static class DevSurvivorSeed
{
    /// <summary>The survivors written: name, level, caps, where they are (empty: idle), play time and how long ago they were saved.</summary>
    public static readonly (string Name, int Level, long Caps, string Location, TimeSpan Played, TimeSpan SavedAgo)[] Survivors =
    [
        ("Mara Quill", 7, 1240, "Old Refinery", new TimeSpan(0, 5, 12, 9), TimeSpan.FromHours(2)),
        ("Tobin Reyes", 3, 85, "", new TimeSpan(0, 0, 47, 30), TimeSpan.FromHours(50)),
    ];

    /// <summary>Their looks, by the names of the human look asset's pieces, in the order of <see cref="Survivors"/>.</summary>
    public static readonly CharacterCustomisation[] Looks =
    [
        new() { saved = true, isMale = false, savedMeshID = 2, FemaleHair = "Braids", FemaleAcc = "Goggles",
            hair_r = 0.5f, hair_g = 0.2f, hair_b = 0.1f, skinColor_r = 0.64f, skinColor_g = 0.44f, skinColor_b = 0.3f },
        new() { saved = true, isMale = true, savedMeshID = 1, MaleHair = "Mohawk", MaleBeard = "Full Beard",
            hair_r = 0.06f, hair_g = 0.05f, hair_b = 0.05f, skinColor_r = 0.92f, skinColor_g = 0.74f, skinColor_b = 0.6f },
    ];

    /// <summary>The map seed of every seeded world, so that scripts that play on the map meet the same land each run.</summary>
    public const int MapSeed = 424242;

    private const float StepSeconds = 1 / 60f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Writes the survivors into the configured data folder, for the account that the installed online
    /// services sign in there, and tells what it wrote.
    /// </summary>
    /// <summary>
    /// When a seeded survivor was saved: a save of less than a day ago stays on the seeding's local day, so the
    /// daily reward's count of days (which opens its panel after exactly one) never depends on the hour a folder
    /// was seeded at; the older survivor is saved two days or more before.
    /// </summary>
    public static DateTime SavedAt(DateTime utcNow, TimeSpan ago)
    {
        var saved = utcNow - ago;
        if (ago >= TimeSpan.FromDays(1)) return saved;
        var local = Clocks.ToLocal(utcNow);
        var dayStartUtc = utcNow - local.TimeOfDay;
        return saved < dayStartUtc ? dayStartUtc : saved;
    }

    public static string Write(DateTime utcNow)
    {
        var work = new SceneObject("Seed").AddComponent<SeedWork>();
        work.UtcNow = utcNow;
        var waited = new StopwatchClock();
        while (work.Done is not { IsCompleted: true })
        {
            if (waited.Elapsed > Patience) throw new TimeoutException("Writing the survivors took too long.");
            FrameLoop.Step(StepSeconds);
            Thread.Yield();
        }
        work.Done.GetAwaiter().GetResult();
        Preferences.Save();
        return $"Wrote {Survivors.Length} survivors for account {OnlineServices.Accounts.PlayerId} into {DataFolder.PersistentDataPath}:\n"
            + string.Join("\n", Survivors.Select(s => "  " + s.Name)) + "\n";
    }

    private sealed class SeedWork : Behaviour
    {
        public DateTime UtcNow;
        public Task? Done;

        protected override void Start() => Done = Seed();

        private async Task Seed()
        {
            await OnlineServices.Accounts.InitializeAsync();
            await OnlineServices.Accounts.SignInAnonymouslyAsync();
            SaveSyncRoot.Build();
            // The save model and the save sync wake at the end of this frame.
            await Task.Yield();
            while (!CloudSaves.instance.IsAlive()) await Task.Yield();

            // The first load on a device remembers its account, as the start menu's would.
            await CloudSaves.instance!.LoadLocalData();
            var model = GameData.instance!;
            var persistent = model._TitleData._PersistentSaves!;
            persistent.PlayerAccountID = OnlineServices.Accounts.PlayerId!;
            var background = SurvivorContent.WorldModifiers(GameContent.Registry).Athlete;
            model._TitleData.SaveDate = GameData.SaveStamp(UtcNow);
            foreach (var ((name, level, caps, location, played, savedAgo), look) in Survivors.Zip(Looks))
            {
                var save = new GameSaves { SaveDate = GameData.SaveStamp(SavedAt(UtcNow, savedAgo)), SavedTotalTimePlayed = played.TotalSeconds };
                var player = save._PlayerStats;
                player.CharacterID = Guid.NewGuid().ToString("D");
                player.CharacterName = name;
                player.characterCustomisation = look;
                player._GeneralStats.Level = level;
                // One perk point per level gained, none spent yet.
                player._AbilityStats.PerkPoints = level - 1;
                player.SavedPastLife = background?.Guid ?? "";
                player._GeneralStats.Caps = caps;
                player._GeneralStats.CurrentLocation.LocationName = location;
                save._WorldStats.TutorialFinished = true;
                save._WorldStats.CreatedGameSettings = true;
                save._MapData.MapBinary = MapSeed;
                // The first survivor carries what the map's own items need: two camp kits (to set up a camp and
                // move it) and a map piece.
                if (name == Survivors[0].Name)
                {
                    var kit = GameContent.Registry.All<MobileCamp>()[0];
                    foreach (var item in new Item[] { kit, kit, GameContent.Registry.All<MapPiece>()[0] })
                        save._BagStorage.Add(new ItemStackDataContainer(item));
                }
                // The second carries the walkie-talkie, so the radio's noon call can be played without its quest first.
                if (name == Survivors[1].Name && GameContent.Registry.All<Quests.Log.QuestLogSettings>().FirstOrDefault()?.WalkieTalkie is { } radio)
                    save._BagStorage.Add(new ItemStackDataContainer(radio));
                model.AddToSaves(save);
            }
            persistent.LastCharacterIDSaved = model._SaveData._GameSaves[0]._PlayerStats.CharacterID;
            GameData.GameSaveIndex = 0;
            await CloudSaves.instance!.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true);
        }
    }
}
