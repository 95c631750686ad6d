/*
 * Adds experience in a running game scene and checks which audio sources play. A gain with
 * afterFight false can sound a copy of the level-up source, while one with afterFight true opens
 * the panel, whose looping tick is switched on while the bar moves. Both sources must feed the
 * effects group held by SoundEffectHandler.
 */
using Dustward.Frame.UI.Audio;
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Survivor;

/// <summary>The experience's sounds as the game scene builds them, heard on the effects channel.</summary>
public sealed class ExperienceSoundsTests : GameSceneTest
{
    private static ExpManager Exp => ExpManager.instance!;

    private static AudioMixerGroup Effects => SoundEffectHandler.Instance!.soundEffectGroup!;

    /// <summary>
    /// Searches by clip, so a copy is found while its template stays inactive.
    /// </summary>
    private static List<AudioSource> Playing(AudioClip clip) =>
        EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.Clip == clip && s.IsPlaying).ToList();

    [Fact]
    public void EachAnnouncedLevelUpPlaysACopyOfTheLevelUpSoundAndAGainWithoutOnePlaysNone()
    {
        Enter(SetUpWorld());
        Frames(5);
        var levelUp = Exp.EXPLevelUpSound!;
        Assert.Same(Effects, levelUp.OutputGroup);
        Assert.False(levelUp.SceneObject.ActiveSelf);

        Exp.AddEXP(10, afterFight: false);
        Assert.Empty(Playing(levelUp.Clip!));

        Exp.AddEXP(2000, afterFight: false);
        // Single also fails on a second copy; the checks below show that the template itself was
        // not switched on.
        var copy = Assert.Single(Playing(levelUp.Clip!));
        Assert.NotSame(levelUp, copy);
        Assert.Same(Effects, copy.OutputGroup);
        Assert.False(levelUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePanelsTickRunsWithTheBarRisingInPitchAndStopsWhenTheBarStops()
    {
        Enter(SetUpWorld());
        Frames(5);
        var tick = Exp.EXPSound!;
        Assert.Same(Effects, tick.OutputGroup);
        Assert.True(tick.Loop);
        Assert.False(tick.Enabled);

        Exp.AddEXP(300, afterFight: true);
        // Waits 0.2 s past the panel's delay, when the bar is already moving.
        Seconds(ExpManager.PanelDelaySeconds + 0.2f);
        Assert.True(tick.Enabled && tick.IsPlaying);
        float early = tick.Pitch;
        Frames(10);
        Assert.True(tick.Pitch > early);

        // Leaves the bar ample time to finish, after which the continue button shows.
        Seconds(30);
        Assert.False(tick.Enabled || tick.IsPlaying);
        Assert.True(Exp.b_Continue!.SceneObject.ActiveSelf);
    }
}
