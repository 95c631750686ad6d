/*
 * Checks that choosing a quality level clamps the index, changes smoothing only on request, and
 * thins scenery by rank. The tests install the same two-level table into static settings, so each
 * sets its table before selecting a level. The scenery test then reads the effect through the
 * collected draw list.
 */
using Dustward.Platform.Objects;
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
        // Level 0 has smoothing 0, so a later 4 can only come from the second call. Index 7 is
        // clamped to 1 and -2 to 0.
        QualitySettings.SetQualityLevel(0);
        QualitySettings.SetQualityLevel(index, expensive);
        Assert.Equal(level, QualitySettings.CurrentLevel);
        Assert.Equal(smoothing, QualitySettings.AntiAliasing);
    }

    [Fact]
    public void SceneryIsDrawnOnlyBelowTheLevelsDensityAndOtherRenderersAlways()
    {
        QualitySettings.Levels = Levels;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        // A rank of -1 marks a renderer that is not scenery. Level 0's 0.5 falls between 0.3 and
        // 0.6, while level 1's 1 admits 0.99.
        var ranks = new[] { -1f, 0f, 0.3f, 0.6f, 0.99f };
        foreach (float rank in ranks)
        {
            var o = new SceneObject(rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var renderer = o.AddComponent<MeshRenderer>();
            (renderer.Mesh, renderer.Material, renderer.SceneryRank) = (ProceduralMeshes.Box(System.Numerics.Vector3.One), new Material(), rank);
        }
        List<DrawItem> opaque = [], transparent = [];

        string Drawn(int level)
        {
            QualitySettings.SetQualityLevel(level);
            RenderList.Collect(camera, camera.Projection, opaque, transparent);
            // Names are sorted because only membership matters here, not draw order.
            return string.Join(" ", opaque.Select(d => d.Renderer.SceneObject.Name).Order());
        }

        Assert.Equal("-1 0 0.3", Drawn(0));
        Assert.Equal("-1 0 0.3 0.6 0.99", Drawn(1));
    }
}
