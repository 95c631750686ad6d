/*
 * Tests the step that counts container searches, by replaying a short string of openings against
 * real containers. Each row of Openings gives the target, the openings and the expected count, and
 * the step hears of the searches without being handed the containers.
 */
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Quests.Steps;

namespace Dustward.Game.Tests.Quests;

/// <summary>The container-search step counts every search event: a new container 2, each reopening 1.</summary>
public sealed class SearchObjectsStepTests : TransferTest
{
    public static TheoryData<int, string, int, bool> Openings => new()
    {
        // target, openings (N: a new container, R: the last one again), count, finished
        { 2, "N", 2, true },
        { 3, "N", 2, false },
        { 3, "NR", 3, true },
        { 5, "NRR", 4, false },
        { 4, "NN", 4, true },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_first_search_counts_two_and_a_reopening_one(int target, string openings, int count, bool finished)
    {
        var step = new SceneObject("Step").AddComponent<SearchObjects>();
        step.completeNumber = target;
        Assert.Equal($"Loot {target} object(s)", step.ToString());
        var containers = new[] { Container(Stack(Rifle)), Container(Stack(Can)) };
        int made = 0;
        foreach (char o in openings)
        {
            // N moves on to the next container and R stays on the current one: "NRR" searches the
            // first three times for 2 + 1 + 1 = 4, and "NN" searches two for 4.
            if (o == 'N') made++;
            containers[made - 1].SearchForItems();
        }
        Assert.Equal((count, finished), (step.CurrentNumber, step.isFinished));
        if (!finished) Assert.Equal($"Loot {count} / {target} object(s)", step.ToString());
        step.Enabled = false;
    }
}
