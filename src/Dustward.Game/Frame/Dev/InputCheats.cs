using Dustward.Fights;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Frame.Dev;

/// <summary>Developer actions for the debug canvas's buttons.</summary>
public class InputCheats : Behaviour
{
    /// <summary>The experience manager's test amount as after-fight experience, with its panel.</summary>
    public void AddEXP() => ExpManager.instance?.TestAddAfterFightExp();

    /// <summary>A test fight against the scene's fight tester's entries.</summary>
    public void TestFightSetup()
    {
        var tester = FindObjectOfType<FightTester>(includeInactive: true);
        if (tester == null) Util.CustomDebug._LogError("There is no fight tester in the scene.");
        else tester.TestFight();
    }

    /// <summary>Leaves the running fight at once, without rewards; outside a fight it does nothing.</summary>
    public void ExitFight()
    {
        // Ending a fight goes back to the state before it: pressed on the map or the road it would undo a state change.
        if (Frame.State.GameStateHandler.Instance?.gameState != Frame.State.PlayerState.Fighting) return;
        FightManager.Instance?.EndFightImmediate();
    }
}
