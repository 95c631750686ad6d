using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Save;

/// <summary>
/// The player closes the window: the game is saved first, while the window can still show something, and a
/// save that failed is shown with its reason and a choice to quit anyway or stay. The last good save is never
/// touched by a failed one, and the close never waits: without a popup to ask, or on a second close while
/// asking, the window closes.
/// </summary>
public static class WindowClose
{
    public const string QuitAnyway = "Quit anyway";
    public const string Stay = "Stay";

    /// <summary>The open question about a failed save, if any.</summary>
    private static PopupWindow? _question;

    public static string QuestionText(string reason) => $"The game could not be saved: {reason} Quit anyway?";

    /// <summary>Called on the loop when the window's close is asked for; true when the window may close now.</summary>
    public static bool MayClose()
    {
        var model = GameData.instance;
        if (!model.IsAlive()) return true;
        // Closing again while the question is open is an answer too.
        if (_question.IsAlive()) return true;
        if (model!.SaveBeforeClose() is not { } failure) return true;

        var popups = PopupHandler.instance;
        if (!popups.IsAlive())
        {
            CustomDebug._LogError("No popup can ask about the failed save; the window closes with the last good save kept.");
            return true;
        }
        _question = popups!.SpawnPopup(SaveNotices.SaveFailedTitle, QuestionText(SaveNotices.PlainReason(failure)),
            FrameLoop.Quit, null, QuitAnyway, Stay, answerWithText: true);
        return false;
    }
}
