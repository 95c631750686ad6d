/*
 * Checks how the start menu turns published news into its button, title and body, and when the
 * news panel opens by itself. Publish writes the remote settings file, which must happen before
 * the menu is opened and fetches it. Restart begins the application again on the same device, so
 * the menu can tell seen news from new.
 */
using System.Text.Json;
using Dustward.Frame.Startup;
using Dustward.Platform.Storage;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

public sealed class MessageOfTheDayTests : StartMenuTest
{
    /// <summary>
    /// Nests the messages as production.motd.motds; the tuple's element names become the JSON
    /// property names.
    /// </summary>
    private static void Publish(params (string Title, string Description, string Date)[] messages)
    {
        string motd = JsonSerializer.Serialize(new { motds = messages.Select(m => new { m.Title, m.Description, m.Date }) });
        File.WriteAllText(Path.Combine(DataFolder.Root, "remote-settings.json"), "{\"production\":{\"motd\":" + motd + "}}");
    }

    /// <summary>
    /// The news button appears only when a message has arrived, so this wait suits only tests that
    /// have published one.
    /// </summary>
    private void OpenMenuAndFetch()
    {
        OpenMenu();
        FramesUntil(() => Shown(Menu.m_MOTDViewButton));
    }

    [Fact]
    public void ThreeMessagesShowTheFirstInBoldThenTheEarlierOnesInOrder()
    {
        Publish(("Dust storm", "Stay inside.", "May 3"), ("Rain", "Collect it.", "May 2"), ("Traders", "They are back.", "May 1"));
        OpenMenuAndFetch();

        Assert.Equal("Dust storm", Menu.m_MOTDTitle!.Value);
        Assert.Equal(
            "<b>Dust storm</b>\nStay inside.\n---May 3\n\n\n\nPREVIOUSLY:\n\nRain\nCollect it.\n---May 2\n\n\nTraders\nThey are back.\n---May 1\n\n\n",
            Menu.m_MOTDBody!.Value);
        // Value keeps the tags while ShownText is what the player reads, so only the bold pair
        // around the first title is gone.
        Assert.Equal("Dust storm\nStay inside.\n---May 3\n\n\n\nPREVIOUSLY:\n\nRain\nCollect it.\n---May 2\n\n\nTraders\nThey are back.\n---May 1\n\n\n",
            Menu.m_MOTDBody.ShownText);
    }

    [Fact]
    public void OneMessageEndsWithTheHeadingOfTheEarlierOnes()
    {
        Publish(("Only", "Just this.", "today"));
        OpenMenuAndFetch();

        // The heading is written even when no earlier message follows it.
        Assert.EndsWith("\nPREVIOUSLY:\n\n", Menu.m_MOTDBody!.Value);
    }

    [Fact]
    public void MarkupInTheMessagesShowsAsWrittenInsideThePanelsBoldTitle()
    {
        Publish(("<color=red>Free</color> caps", "Type <b>now</b> <sprite=1>", "<i>soon</i>"));
        OpenMenuAndFetch();

        // Tags inside a message must survive as plain characters; only the panel's own bold pair
        // is taken as markup.
        Assert.StartsWith("<color=red>Free</color> caps\nType <b>now</b> <sprite=1>\n---<i>soon</i>", Menu.m_MOTDBody!.ShownText);
        Assert.Equal("<color=red>Free</color> caps", Menu.m_MOTDTitle!.ShownText);
    }

    [Fact]
    public void ThePanelOpensByItselfOnlyForAFirstMessageNotSeenBefore()
    {
        Publish(("News", "First.", "2030-01-01"));
        OpenMenuAndFetch();
        Assert.True(Shown(Menu.m_MOTDPanel));

        // The same message is known on the second start, so the panel stays shut until the button
        // is clicked.
        Restart();
        OpenMenuAndFetch();
        Assert.False(Shown(Menu.m_MOTDPanel));
        Click(StartMenuBuilder.NewsLabel);
        Assert.True(Shown(Menu.m_MOTDPanel));

        Restart();
        // A new first message opens the panel again, even though the known one still follows it.
        Publish(("More news", "Second.", "2030-02-01"), ("News", "First.", "2030-01-01"));
        OpenMenuAndFetch();
        Assert.True(Shown(Menu.m_MOTDPanel));
    }

    [Fact]
    public void WithoutAMessageTheNewsButtonStaysHidden()
    {
        OpenMenu();
        FramesUntil(() => Logs.Has("Remote configuration is ready."));
        // The log line marks the end of the fetch, and the extra frames give the button time to
        // appear if it were going to.
        Frames(5);

        Assert.False(Shown(Menu.m_MOTDViewButton));
        Assert.False(Shown(Menu.m_MOTDPanel));
    }
}
