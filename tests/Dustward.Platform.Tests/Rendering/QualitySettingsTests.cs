using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Rendering;

public class QualitySettingsTests : EngineTest
{
    private static readonly QualityLevel[] Levels = [new("Low", 0.5f, 0, 0.5f, 0.5f), new("High", 1f, 4, 1f, 1f)];

    [Theory]
    [InlineData(1, true, 1, 4)]
    [InlineData(1, false, 1, 0)]
    [InlineData(7, true, 1, 4)]
    [InlineData(-2, true, 0, 0)]
    public void ALevelIsTakenWithItsSmoothingOnlyWhenTheExpensiveChangesAreApplied(int index, bool expensive, int level, int smoothing)
    {
        QualitySettings.Levels = Levels;
        QualitySettings.SetQualityLevel(0);
        QualitySettings.SetQualityLevel(index, expensive);
        Assert.Equal(level, QualitySettings.CurrentLevel);
        Assert.Equal(smoothing, QualitySettings.AntiAliasing);
    }
}
