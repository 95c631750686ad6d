using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Audio;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Effects;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Quests;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Items.Definitions;

// What consuming a plain consumable (food, drink, medicine) does; the kinds with their own behaviour
// override Consume.
public partial class Consumable
{
    /// <summary>The syringe the tutorial's fight heals with; using it tells the fight screen.</summary>
    public const string TutorialSyringeGuid = "9ba86a77-066a-49ac-87a4-594a78c02958";
    /// <summary>A background bonus multiplies what the item gives by the whole part of 1 + this × the amount.</summary>
    public const float BackgroundBonusPerUnit = 0.5f;
    public const string ThrowTitle = "Throw Item?";
    public const string ThrowTextFormat = "Get rid of the {0}?";
    public const string ThrowYes = "YES", ThrowNo = "NO";
    public const string ThrewAwayText = "Threw away ";
    public const float ThrowAnswerSeconds = 1f;
    /// <summary>Hours of bonus experience a cooked meal gives.</summary>
    public const int ExpBoostHours = 10;

    /// <summary>Raised when the tutorial's med kit is used before the tutorial is finished; the fight screen listens.</summary>
    public static event Action? UsedMedKitInTutorial;

    public virtual void Consume()
    {
        var stats = StatsManager.Instance;
        if (stats != null)
        {
            var backgrounds = PastLifeManager.instance;
            if (HealthToGive != 0) stats.Health += WithBonus(HealthToGive, backgrounds?.Doctor);
            if (ThirstToGive != 0) stats.Thirst += WithBonus(ThirstToGive, backgrounds?.Chef);
            if (HungerToGive != 0) stats.Hunger += WithBonus(HungerToGive, backgrounds?.Chef);
            if (RadiationToGive != 0 && isDirty)
            {
                stats.Radiation += RadiationToGive;
                SoundEffectHandler.Instance?.PlayRadiationEffect();
            }
            if (MoraleToGive != 0) stats.Morale += MoraleToGive;
            if (EnergyToGive != 0) stats.Energy += EnergyToGive;
            if (IllnessToGive != 0) stats.Illness += IllnessToGive;
        }
        var bag = InventoryManager.Instance;
        if (WearsOff && bag != null) bag.Effects.Add(new ActiveEffectsDataBacker(this));
        if (ExpMultiplierToGive) ExpManager.CookedFood_ExpMultiplierCounter = ExpBoostHours;
        bag?.RemoveItem(this);

        bool tutorialDone = TutorialManager.CompletedTutorial;
        if (!tutorialDone && Guid == TutorialSyringeGuid) UsedMedKitInTutorial?.Invoke();
        if (ItemToGet != null && tutorialDone && bag != null)
        {
            bag.PickUpItem(ItemToGet, showPopup: false);
            PopupHandler.instance?.SpawnPopup(ThrowTitle, string.Format(ThrowTextFormat, ItemToGet.TextForm),
                () => ThrowExtra(null, keep: false), () => ThrowExtra(null, keep: true), ThrowYes, ThrowNo, answerWithText: true);
        }
    }

    /// <summary>
    /// A background bonus applies to gains of 1 or more while the survivor has that background: the gain is
    /// multiplied by the whole part of 1 + half the gain (4 hunger gives 4 × 3, 10 health 10 × 6).
    /// </summary>
    public static int WithBonus(int given, PastLife? background) =>
        given >= 1 && PastLifeManager.PastLifeActive(background) ? given * BackgroundFactor(given) : given;

    public static int BackgroundFactor(int given) => (int)(1 + given * BackgroundBonusPerUnit);

    /// <summary>The answer to the keep-or-throw question for the handed-over item; <paramref name="item"/> is not used.</summary>
    public void ThrowExtra(Item? item, bool keep)
    {
        if (ItemToGet == null) return;
        if (!keep)
        {
            InventoryManager.Instance?.RemoveItem(ItemToGet);
            if (CapsToGet > 0) CurrencyManager.instance?.AddCaps(CapsToGet, playSound: true, randomCaps: true);
            Warn(ThrewAwayText + ItemToGet.Name, ThrowAnswerSeconds);
        }
        else
        {
            Warn("+1 " + ItemToGet.Name, ThrowAnswerSeconds);
        }
    }

    /// <summary>The dog eats or drinks it: only health, thirst and hunger apply, without any background bonus.</summary>
    public void GiveToPet()
    {
        if (DogHandler.instance.IsAlive())
        {
            var dog = DogHandler.instance!;
            if (HealthToGive != 0) dog.Health += HealthToGive;
            if (ThirstToGive != 0) dog.Thirst += ThirstToGive;
            if (HungerToGive != 0) dog.Hunger += HungerToGive;
        }
        InventoryManager.Instance?.RemoveItem(this);
    }

    protected static void Warn(string text, float seconds) => ScreenWarning.instance?.ShowWarning(text, seconds);

    protected static string Translate(string key) => Localization.Get(key);
}
