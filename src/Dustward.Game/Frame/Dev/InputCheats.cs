using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Frame.Dev;

/// <summary>Developer actions for the debug canvas's buttons. The fight actions come with the fight controller.</summary>
public class InputCheats : Behaviour
{
    /// <summary>The experience manager's test amount as after-fight experience, with its panel.</summary>
    public void AddEXP() => ExpManager.instance?.TestAddAfterFightExp();
}
