using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.State;

/// <summary>
/// The game scene's manager: sets its target frame rate, counts the play time of the chosen save,
/// shows or hides the player's controls, and holds the pause flag of the game clock.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>Stops the rest timer of the game clock; the transfer screen and the dialogue window set and clear it.</summary>
    public static bool isPaused;

    /// <summary>The target frame rate applied when the manager wakes.</summary>
    public int Framerate = FrameLoop.DefaultTargetFrameRate;

    /// <summary>The main canvas: shown while the player has control, hidden while not.</summary>
    public CanvasGroup? UICanvas;

    private bool _allowControl = true;

    /// <summary>Whether the player may move and the map camera may be moved.</summary>
    public bool allowControl
    {
        get => _allowControl;
        set
        {
            _allowControl = value;
            ShowControls(value);
        }
    }

    /// <summary>Seconds of scaled time the chosen character has been played; 0 without a chosen save.</summary>
    public double TotalTimePlayed
    {
        get => ChosenSave?.SavedTotalTimePlayed ?? 0;
        set
        {
            if (ChosenSave is { } save) save.SavedTotalTimePlayed = value;
        }
    }

    private static GameSaves? ChosenSave
    {
        get
        {
            var model = GameData.instance;
            return model.IsAlive() ? model!.ChosenSave : null;
        }
    }

    protected override void Awake()
    {
        instance = this;
        FrameLoop.TargetFrameRate = Framerate;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Scaled time: the counter stops while a popup holds the time scale at 0.
    protected override void Update()
    {
        if (ChosenSave is { } save) save.SavedTotalTimePlayed += GameTime.DeltaTime;
    }

    public void ToggleControl() => allowControl = !allowControl;

    private void ShowControls(bool show)
    {
        if (UICanvas == null) return;
        UICanvas.Alpha = show ? 1 : 0;
        UICanvas.Interactable = show;
        UICanvas.BlocksRaycasts = show;
    }
}
