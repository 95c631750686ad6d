using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Frame.Dev;

/// <summary>A test component for turn orders: a shuffled copy of the fighters' names and a turn that swaps the heads of the two lists.</summary>
public class TestFightOrder : Behaviour
{
    /// <summary>How often a name already taken may come up before a rescramble stops.</summary>
    public const int RepeatLimit = 20;

    public List<string> fighters = new();
    public List<string> fightersBackup = new();

    protected override void Start()
    {
        // A name already taken is drawn again until every name is placed.
        while (fightersBackup.Count < fighters.Count)
        {
            string name = fighters[GameRandom.Range(0, fighters.Count)];
            if (!fightersBackup.Contains(name)) fightersBackup.Add(name);
        }
    }

    /// <summary>Draws the order again, giving up at the twentieth draw of a name already taken.</summary>
    public void RescrambleBackup()
    {
        fightersBackup.Clear();
        int repeats = 0;
        while (fightersBackup.Count < fighters.Count)
        {
            string name = fighters[GameRandom.Range(0, fighters.Count)];
            if (!fightersBackup.Contains(name)) fightersBackup.Add(name);
            else if (++repeats >= RepeatLimit) return;
        }
    }

    public void Attack()
    {
        if (fighters.Count == 0 || fightersBackup.Count == 0) return;
        string attacker = fighters[0], next = fightersBackup[0];
        fighters.RemoveAt(0);
        fightersBackup.RemoveAt(0);
        fightersBackup.Add(attacker);
        fighters.Add(next);
    }
}
