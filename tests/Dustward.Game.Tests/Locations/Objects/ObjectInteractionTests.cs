/*
 * Uses camp objects of different kinds and checks the popup, warning or change of statistics that
 * follows. Use creates an object, sets its kind and interacts with it, and PopupText reads back
 * the popup as one string. The tent event is static, so the constructor attaches one listener that
 * forwards to _onTent, which a test may set, and Dispose detaches it. The tests also share the
 * static resting flag, which Dispose clears.
 */
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Locations;
using Dustward.Locations.Objects;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Locations.Objects;

/// <summary>The camp's usable objects with the statistics, the popups and the rest at hand.</summary>
public sealed class ObjectInteractionTests : TransferTest
{
    private readonly StatsManager _stats;
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that the constructor added; a
    /// second lambda with the same body would not match it.
    /// </summary>
    private readonly Action _tentListener;
    /// <summary>
    /// Null means the tent event is heard and ignored. A test assigns it to react without
    /// subscribing to the static event itself.
    /// </summary>
    private Action? _onTent;

    public ObjectInteractionTests()
    {
        PopupWindowTemplate.CreateHandler();
        _stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        new SceneObject("Rest").AddComponent<RestManager>();
        FrameLoop.Step(1 / 60f);
        _tentListener = () => _onTent?.Invoke();
        ObjectInteraction.InteractedWithTent += _tentListener;
    }

    public override void Dispose()
    {
        ObjectInteraction.InteractedWithTent -= _tentListener;
        // The flag is static and one test starts a rest, so without this the next test would begin
        // with the survivor resting.
        RestManager.Resting = false;
        base.Dispose();
    }

    /// <summary>
    /// The kind must be set before Interact, which acts on it. Each call makes a new object, so two
    /// uses in one test are uses of two separate tents.
    /// </summary>
    private static void Use(ObjectInteractionType type)
    {
        var o = new SceneObject(type.ToString()).AddComponent<ObjectInteraction>();
        o.objectInteractionType = type;
        o.Interact();
    }

    private static PopupWindow? Popup => EngineObject.FindObjectsOfType<PopupWindow>().LastOrDefault();

    /// <summary>
    /// Joins title and description with a bar and gives null when no popup exists. A popup with an
    /// empty title therefore reads " | " followed by its description.
    /// </summary>
    private static string? PopupText => Popup is { } p ? $"{p.Title!.Value} | {p.Description!.Value}" : null;

    /// <summary>
    /// The shower and the bench report that they do not work before the tutorial ends. After it,
    /// the bench and the other three kinds open no popup at all, which is why a null text is
    /// expected there.
    /// </summary>
    [Theory]
    [InlineData(ObjectInteractionType.Shower, false, true)]
    [InlineData(ObjectInteractionType.WeightsBench, false, true)]
    [InlineData(ObjectInteractionType.WeightsBench, true, false)]
    [InlineData(ObjectInteractionType.tree, true, false)]
    [InlineData(ObjectInteractionType.NPCMarker, true, false)]
    [InlineData(ObjectInteractionType.WildAnimal, true, false)]
    public void EachKindDoesWhatItsKindSays(ObjectInteractionType type, bool afterTutorial, bool notWorking)
    {
        Save._WorldStats.TutorialFinished = afterTutorial;
        Use(type);

        Assert.Equal(notWorking ? " | " + Localization.Get(ObjectInteraction.NotWorkingKey) : null, PopupText);
    }

    [Fact]
    public void TheShowerAfterTheTutorialWashesAllRadiationOff()
    {
        _stats.Radiation = 60;
        Use(ObjectInteractionType.Shower);

        Assert.Equal(0, _stats.Radiation);
        Assert.Equal(Localization.Get(ObjectInteraction.RefreshedKey) + " | " + Localization.Get(ObjectInteraction.CuredKey), PopupText);
    }

    /// <summary>
    /// With both needs at 0 only the thirst warning appears, and with thirst at 50 and hunger still
    /// 0 the hunger warning follows. The exact list also proves that each refusal gives a single
    /// message, and no question pops up.
    /// </summary>
    [Fact]
    public void ATentRestIsRefusedForThirstFirstThenHunger()
    {
        (_stats.Thirst, _stats.Hunger) = (0, 0);
        Use(ObjectInteractionType.tent);
        _stats.Thirst = 50;
        Use(ObjectInteractionType.tent);

        Assert.Equal([ObjectInteraction.TooThirstyText, ObjectInteraction.TooHungryText], Shown());
        Assert.Null(Popup);
    }

    [Fact]
    public void TheTentAsksBeforeARestAndYesStartsIt()
    {
        (_stats.Thirst, _stats.Hunger) = (50, 50);
        int raised = 0;
        _onTent = () => raised++;
        Use(ObjectInteractionType.tent);

        Assert.Equal(1, raised);
        Assert.Equal(Localization.Get(ObjectInteraction.RestTitleKey) + " | " + Localization.Get(ObjectInteraction.RestTextKey), PopupText);
        // Resting starts from the answer's click handler and not from using the tent, so the test
        // has to press Yes itself.
        Popup!.Yes!.OnClick.Invoke();
        Assert.True(RestManager.Resting);
    }

    [Fact]
    public void DuringTheTutorialTheTentWaitsUntilTheTutorialIsReady()
    {
        Save._WorldStats.TutorialFinished = false;
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialManager>();
        Use(ObjectInteractionType.tent);
        Assert.Equal(ObjectInteraction.NotFinishedTitle + " | " + ObjectInteraction.NotFinishedText, PopupText);
        // A refused attempt must leave the flag alone, or the second use would take the path for a
        // finished tutorial.
        Assert.False(Save._WorldStats.TutorialFinished);

        // The quest step's listener makes the tutorial ready before the tent looks.
        _onTent = tutorial.OnReadyForEnd;
        Use(ObjectInteractionType.tent);

        Assert.Equal(Localization.Get(ObjectInteraction.TutorialEndTitleKey) + " | " + Localization.Get(ObjectInteraction.TutorialEndTextKey), PopupText);
        // Set before the answer, so a game left with the popup open is past the tutorial.
        Assert.True(Save._WorldStats.TutorialFinished);
        // The closing popup offers no way to decline, so its No button is hidden.
        Assert.False(Popup!.No!.SceneObject.ActiveSelf);
    }

    /// <summary>A world torn down at once never disables its objects: a tutorial's sleep step of it still listens for the tent.</summary>
    [Fact]
    public void ATentUseIsToldOnlyToLivingListeners()
    {
        var living = new SceneObject("Living").AddComponent<TentListener>();
        var stale = new SceneObject("Stale").AddComponent<TentListener>();
        // The stale listener is subscribed first, so it is also shown that a dead one does not
        // keep the event from those after it.
        ObjectInteraction.InteractedWithTent += stale.Hear;
        ObjectInteraction.InteractedWithTent += living.Hear;
        try
        {
            // Destroying the object does not remove its delegate from the static event, so the
            // event still holds a handler whose target is gone.
            EngineObject.DestroyImmediate(stale.SceneObject);
            Use(ObjectInteractionType.tent);
            Assert.Equal((1, 0), (living.Heard, stale.Heard));
        }
        finally
        {
            ObjectInteraction.InteractedWithTent -= stale.Hear;
            ObjectInteraction.InteractedWithTent -= living.Hear;
        }
    }

    /// <summary>
    /// Derives from Behaviour so that the handler's target is an engine object that can be
    /// destroyed. The plain counter can still be read afterwards.
    /// </summary>
    private sealed class TentListener : Behaviour
    {
        public int Heard;
        public void Hear() => Heard++;
    }
}
