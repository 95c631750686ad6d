using Dustward.Game.Tests.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Quests.Steps;

namespace Dustward.Game.Tests.Quests;

/// <summary>The container-search step counts each container once, at its first search, whatever the openings.</summary>
public sealed class SearchObjectsStepTests : TransferTest
{
    [Fact]
    public void Each_container_counts_once_at_its_first_search_and_reopening_adds_nothing()
    {
        var step = new SceneObject("Step").AddComponent<SearchObjects>();
        step.completeNumber = 2;
        Assert.Equal("Loot 2 object(s)", step.ToString());
        var first = Container(Stack(Rifle));
        var second = Container(Stack(Can));

        first.SearchForItems();
        Assert.Equal("Loot 1 / 2 object(s)", step.ToString());
        first.SearchForItems();
        Assert.Equal(1, step.CurrentNumber);
        second.SearchForItems();

        Assert.True(step.isFinished);
        step.Enabled = false;
    }
}
