using Dustward.Frame.Util;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Locations.Objects;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Quests;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;

namespace Dustward.Locations;

/// <summary>
/// Something in a location the player uses through the interact button (not a container and not a person):
/// the tent, the shower, the weights bench, the dog and its grave, a wild animal. Its kind says what a use does.
/// </summary>
public class ObjectInteraction : Behaviour
{
    public const string TooThirstyText = "You are too thirsty to rest!", TooHungryText = "You are too hungry to rest!";
    public const float TooNeedyToRestSeconds = 3f;
    public const string RestTitleKey = "Popup/TimeToRest", RestTextKey = "Popup/RestDescription", YesKey = "Yes", NoKey = "No";
    public const string TutorialEndTitleKey = "Popup/FinishedTutorialTitle", TutorialEndTextKey = "Popup/FinishedTutorialDescription";
    public const string TutorialEndYes = "YES", NotFinishedTitle = "Not Finished", NotFinishedText = "You must finish the tutorial before you sleep", OkText = "OK";
    public const string RefreshedKey = "YouFeelRefreshed", CuredKey = "CuredFromRadiation", NotWorkingKey = "ThisNotWorking", CloseText = "CLOSE";

    public ObjectInteractionType objectInteractionType;
    /// <summary>The template's identity; kept for the saved templates, read by nothing.</summary>
    public string SavedGUID = "";

    /// <summary>Raised at every use of the tent, before anything else it does.</summary>
    public static event Action? InteractedWithTent;

    /// <summary>Uses the object.</summary>
    public virtual void Interact()
    {
        switch (objectInteractionType)
        {
            case ObjectInteractionType.tent: UseTent(); break;
            case ObjectInteractionType.Shower: UseShower(); break;
            case ObjectInteractionType.WeightsBench:
                if (!TutorialManager.CompletedTutorial) NotWorking();
                break;
            case ObjectInteractionType.Dog: UIDogHandler.instance?.ShowDogOptions(); break;
            case ObjectInteractionType.DogGrave: UIDogHandler.instance?.DogDeathPanel?.SetActive(true); break;
        }
    }

    // A listener of the tent may make the tutorial ready to end, so the event goes first. The finished flag is
    // set before the popup shows, so a game left with the popup open is saved as past the tutorial.
    private static void UseTent()
    {
        LivingListeners.Raise(InteractedWithTent);
        var popups = PopupHandler.instance;
        if (TutorialManager.CompletedTutorial)
        {
            var stats = StatsManager.Instance;
            if (stats != null && stats.Thirst <= 0) Warn(TooThirstyText);
            else if (stats != null && stats.Hunger <= 0) Warn(TooHungryText);
            else popups?.SpawnPopup(Localization.Get(RestTitleKey), Localization.Get(RestTextKey), () => RestManager.instance?.Rest(), null,
                Localization.Get(YesKey), Localization.Get(NoKey), answerWithText: true);
            return;
        }
        var tutorial = TutorialManager.Instance;
        if (tutorial != null && tutorial.ReadyToBeDone)
        {
            if (GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save) save._WorldStats.TutorialFinished = true;
            popups?.SpawnPopup(Localization.Get(TutorialEndTitleKey), Localization.Get(TutorialEndTextKey), tutorial.OnTutorialComplete, null,
                TutorialEndYes, "", answerWithText: true);
        }
        else popups?.SpawnPopup(NotFinishedTitle, NotFinishedText, null, null, OkText, "", answerWithText: true);
    }

    private static void UseShower()
    {
        if (!TutorialManager.CompletedTutorial)
        {
            NotWorking();
            return;
        }
        PopupHandler.instance?.SpawnPopup(Localization.Get(RefreshedKey), Localization.Get(CuredKey), null, null, "", CloseText, answerWithText: true);
        if (StatsManager.Instance != null) StatsManager.Instance.Radiation = 0;
    }

    private static void NotWorking() =>
        PopupHandler.instance?.SpawnPopup("", Localization.Get(NotWorkingKey), null, null, "", CloseText, answerWithText: true);

    private static void Warn(string text) => ScreenWarning.instance?.ShowWarning(text, TooNeedyToRestSeconds);
}
