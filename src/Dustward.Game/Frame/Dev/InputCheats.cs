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

    /// <summary>Leaves the running fight at once, without rewards.</summary>
    public void ExitFight() => FightManager.Instance?.EndFightImmediate();
}
