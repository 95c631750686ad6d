/*
 * Checks that AutomationScript.Parse turns script text into the right list of commands, and that a
 * malformed line makes it throw an AutomationException with the line number and a reason. No
 * command is run here.
 */
using System.Numerics;
using Dustward.Platform.Automation;

namespace Dustward.Platform.Tests.Automation;

public class AutomationScriptTests
{
    [Fact]
    public void ReadsEveryCommandWithItsLineNumber()
    {
        var script = AutomationScript.Parse("""
            # a comment
            click New Game

            type "  two words"
            key Enter
            key W 1.5
            move 10 20
            drag 1 2 3 4
            drag 1 2 3 4 2
            wheel -3
            wait 0.5
            frames 3
            waitfor Day 1 of 30
            waitfor "Day 1" 5
            waitfor Loading
            expect Start
            screenshot out/a.png
            dump state.json
            quit
            """);
        Assert.Equal(new AutomationCommand[]
        {
            new ClickCommand(2, "New Game"),
            new TypeCommand(4, "  two words"),
            new KeyCommand(5, "Enter", 0),
            new KeyCommand(6, "W", 1.5f),
            new MoveCommand(7, new Vector2(10, 20)),
            new DragCommand(8, new Vector2(1, 2), new Vector2(3, 4), 0.25f),
            new DragCommand(9, new Vector2(1, 2), new Vector2(3, 4), 2),
            new WheelCommand(10, -3),
            new WaitCommand(11, 0.5f),
            new FramesCommand(12, 3),
            new WaitForCommand(13, "Day 1 of", 30),
            new WaitForCommand(14, "Day 1", 5),
            new WaitForCommand(15, "Loading", AutomationScript.DefaultWaitForTimeout),
            new ExpectCommand(16, "Start"),
            new ScreenshotCommand(17, "out/a.png"),
            new DumpCommand(18, "state.json"),
            new QuitCommand(19),
        }, script.Commands);
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown command")]
    [InlineData("wait 1\nwait soon", 2, "not a number")]
    [InlineData("\n\nmove 1", 3, "move takes 2")]
    [InlineData("wait -1", 1, "negative")]
    [InlineData("click", 1, "needs an argument")]
    [InlineData("frames 1.5", 1, "whole number")]
    [InlineData("waitfor \"open", 1, "closing quote")]
    public void ABadLineIsReportedWithItsNumber(string text, int line, string reason)
    {
        var e = Assert.Throws<AutomationException>(() => AutomationScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }
}
