using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Fights;

/// <summary>One enemy of a developer test fight.</summary>
public class TestFightCombatant
{
    public int Level;
    public int EXP;
    /// <summary>What the enemy fights with; none fights bare-handed.</summary>
    public Weapon? Weapon;
}

/// <summary>Developer: starts a test fight against its entries, in the look of its template person.</summary>
public class FightTester : Behaviour
{
    public NPC? npcTemplate;
    public TestFightCombatant[] EnemyFighters = [];

    public void TestFight() => FightManager.Instance?.StartFightWithTestData(npcTemplate, EnemyFighters);
}
