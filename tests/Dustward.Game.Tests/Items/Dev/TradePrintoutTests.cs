/*
 * Runs the scripted trading session as text and checks, step by step, that the screen line equals
 * the record line printed below it.
 */
using System.Text.RegularExpressions;
using Dustward.Frame.Startup;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Items.Dev;

namespace Dustward.Game.Tests.Items.Dev;

public sealed class TradePrintoutTests : FrameUiTest
{
    [Fact]
    public void The_scripted_session_shows_the_screen_equal_to_the_record_behind_it_at_every_open_step()
    {
        string text = TradePrintout.Print(GameContent.Registry);
        // A step is an unindented heading followed by the bag, screen and record lines; changing
        // that layout in the printout breaks the match.
        var steps = Regex.Matches(text, @"^(?<step>\S.*)\n    bag:.*\n    screen: +(?<screen>.*?)   \(slots.*\n    [a-z ]+: +(?<record>.*)$", RegexOptions.Multiline);
        // Without a minimum count, a pattern that matched nothing would let the loop pass
        // unnoticed.
        Assert.True(steps.Count >= 30, text);
        foreach (Match step in steps)
        {
            if (step.Groups["step"].Value == "close") continue;
            Assert.True(step.Groups["screen"].Value == step.Groups["record"].Value, step.Value);
        }
        Assert.Contains("warning:       Storage is at max capacity", text);
        Assert.Contains("== A trader, discount 90%, salesman background", text);
    }
}
