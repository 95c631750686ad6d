/*
 * Maps a command-line switch to a function that builds its text; the caller looks the switch up,
 * runs the function and writes the result.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Dev;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.WorldMap.Dev;

namespace Dustward.Desktop.Dev;

/// <summary>Developer commands that print a text to the console and exit without opening a window.</summary>
public static class DevPrints
{
    public static readonly IReadOnlyDictionary<string, Func<string>> Commands = new Dictionary<string, Func<string>>
    {
        ["--print-new-save"] = NewSaveText.Build,
        ["--print-weapons"] = Weapons,
        ["--print-trade"] = () => TradePrintout.Print(GameContent.Registry),
        ["--print-hexmap"] = HexMapAsciiView.RenderSamplePath,
    };

    private static string Weapons()
    {
        // The order matters: the manager is looked up through its static Instance only after the
        // template has been instantiated and one frame of zero length has run.
        var managers = ItemManagersTemplate.Create(GameContent.Registry);
        EngineObject.Instantiate(managers);
        FrameLoop.Step(0f);
        return WeaponPrintout.Print(AllItemsManager.Instance!);
    }
}
