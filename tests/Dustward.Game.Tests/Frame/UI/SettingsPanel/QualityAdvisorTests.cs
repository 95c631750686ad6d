using Dustward.Frame.UI.SettingsPanel;
using Dustward.Frame.UI.Templates;

namespace Dustward.Game.Tests.Frame.UI.SettingsPanel;

public class QualityAdvisorTests
{
    [Theory]
    // renderer, measured frame work in ms, level before -> level picked (the game's levels: 0..2 do not smooth, 3..5 do)
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", 5.0, 3, 2)]
    [InlineData("Mesa softpipe", 5.0, 5, 2)]
    [InlineData("SwiftShader Device", 5.0, 1, 1)] // already without smoothing: kept
    [InlineData("AMD Radeon RX 6600", 5.0, 3, 3)]
    [InlineData("AMD Radeon RX 6600", 50.0, 4, 2)] // slow frames on any renderer
    [InlineData("", 0.0, 3, 3)]                    // no device known and nothing measured
    [InlineData("llvmpipe", 5.0, 9, 2)]            // a stored level past the table counts as the last one
    public void SoftwareOrSlowMachinesStartWithoutSmoothingAndOthersKeepTheirLevel(string renderer, double frameMs, int current, int expected) =>
        Assert.Equal(expected, QualityAdvisor.Pick(renderer, frameMs / 1000.0, SettingsPanelTemplate.Levels, current));
}
