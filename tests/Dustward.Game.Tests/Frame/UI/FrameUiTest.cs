using System.Numerics;
using Dustward.Frame.UI;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.Frame.UI;

/// <summary>
/// A fresh world with a 1280 × 720 window, the headless text metric, scripted input and an English
/// table. Time advances in steps of a quarter second, which add up exactly.
/// </summary>
public abstract class FrameUiTest : IDisposable
{
    protected const float Quarter = 0.25f;
    protected readonly ScriptedInputSource Pointer = new(new Vector2(1280, 720));
    private readonly ILocalizationService _previousLocalization = Localization.Service;

    protected FrameUiTest()
    {
        FrameLoop.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        PlayerInput.Source = Pointer;
        Localization.Service = new LocalizationService(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string>
            {
                ["Ok"] = "OK",
                ["Popup/Tired"] = "You are too tired to go on.",
                ["Popup/Blank"] = "",
            },
        });
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        PlayerInput.Source = null;
        Localization.Service = _previousLocalization;
    }

    /// <summary>Runs frames of a quarter second until <paramref name="seconds"/> have passed.</summary>
    protected static void Run(float seconds)
    {
        for (int i = 0; i < Math.Round(seconds / Quarter); i++) FrameLoop.Step(Quarter);
    }

    /// <summary>A real click: press and release over the centre of the object's rectangle.</summary>
    protected void Click(SceneObject target)
    {
        UiLayout.Rebuild(target.Rect());
        ClickAt(target.Rect().ScreenRect.Center);
    }

    protected void ClickAt(Vector2 at)
    {
        Pointer.MoveTo(at);
        Pointer.Press(MouseButton.Left);
        FrameLoop.Step(1 / 60f);
        Pointer.Release(MouseButton.Left);
        FrameLoop.Step(1 / 60f);
    }

    /// <summary>The newest open popup window of the scene.</summary>
    protected static PopupWindow NewestWindow() => EngineObject.FindObjectsOfType<PopupWindow>().Last(w => w.IsAlive());
}
