/*
 * Drives the sound handler through player state reports and direct calls, then reads the clip,
 * volume and lifetime of its audio sources. The constructor puts a scripted random source in place
 * and fills the clip lists; Report then queues a draw and raises the state event, and Fades steps
 * the frame loop until the music has settled. The tests cover the choice and fading of music,
 * footsteps, the radiation loop and effects on sources of their own. The random source is shared
 * static state, so it is swapped per test and put back in Dispose.
 */
using Dustward.Frame.State;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.UI.Audio;

/// <summary>
/// The sound service with two short clips per kind of music, driven by state reports as the state machine sends
/// them. Frames are a fixed step (0.02 s) long, so every fade step is one frame.
/// </summary>
public sealed class SoundEffectHandlerTests : FrameUiTest
{
    private const float Step = GameTime.DefaultFixedDeltaTime;

    /// <summary>
    /// GameRandom.Ambient is static and outlives the test, so the earlier source is kept here for
    /// Dispose to restore.
    /// </summary>
    private readonly IRandomSource _previousRandom = GameRandom.Ambient;
    private readonly ScriptedRandom _random = new();
    private readonly SoundEffectHandler _sound;
    private readonly AudioSource _music;
    private readonly Action<PlayerState> _report;

    public SoundEffectHandlerTests()
    {
        GameRandom.Ambient = _random;
        var o = new SceneObject("Sound");
        _music = o.AddComponent<AudioSource>();
        // Without this the source could already count as playing before a report, and the null
        // expected for a silent case would mean nothing.
        _music.PlayOnAwake = false;
        _sound = o.AddComponent<SoundEffectHandler>();
        _sound.musicPlayer = _music;
        _sound.fightClips = [Clip("fight-a"), Clip("fight-b")];
        _sound.campClips = [Clip("camp-a"), Clip("camp-b")];
        _sound.wanderingClips = [Clip("wandering-a"), Clip("wandering-b")];
        _sound.travelingClips = [Clip("travelling-a"), Clip("travelling-b")];
        // The state machine raises its event to whoever listens; this test plays it directly.
        var raise = typeof(GameStateHandler).GetField(nameof(GameStateHandler.StateChanged),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        // The field is read again on each call, because delegates are immutable and a new
        // subscription replaces the stored value; a copy taken once would miss later listeners. It
        // is null while nobody listens, and then the report does nothing.
        _report = s => ((Action<PlayerState>?)raise.GetValue(null))?.Invoke(s);
    }

    public override void Dispose()
    {
        GameRandom.Ambient = _previousRandom;
        base.Dispose();
    }

    /// <summary>
    /// 8000 samples on one channel at 1000 per second last 8 s. Tests rely on that length: a step
    /// of 9 s passes the end of a clip, one of 3 s does not.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[8000], 1, 1000);

    /// <summary>Reports a state; when the report picks a piece, the draw picks the first (0) or second (1).</summary>
    private void Report(PlayerState state, int draw = 0)
    {
        // Queued before the event is raised, since the handler draws its piece while the report
        // runs.
        _random.Ints(draw);
        _report(state);
        // A report that keeps the music draws nothing: its scripted draw is not left for the next one.
        if (_random.RemainingInts > 0) _random.Range(0, 2);
    }

    /// <summary>
    /// The count is rounded because the float quotient can land just beside a whole number, and a
    /// truncated count could lose a frame. 0.3 s gives 15 frames and 2.5 s gives 125.
    /// </summary>
    private void Fades(float seconds)
    {
        for (int i = 0; i < Math.Round(seconds / Step); i++) FrameLoop.Step(Step);
    }

    /// <summary>
    /// A stopped source keeps its clip, so the name counts only while the source is playing.
    /// </summary>
    private string? Playing => _music.IsPlaying ? _music.Clip?.Name : null;

    /// <summary>
    /// The suffix tells whether a new piece was drawn. Going between OnMap and Traveling keeps
    /// "travelling-a" although the second draw would give "b", while OnMap reported twice in a row
    /// does draw again and ends on "travelling-b". A fight in between also leads to a new
    /// travelling piece.
    /// </summary>
    public static TheoryData<PlayerState[], string?> Journeys => new()
    {
        // states reported in turn (each drawing the second piece after the first report) -> piece playing at the end
        { [PlayerState.OnMap], "travelling-a" },
        { [PlayerState.OnMap, PlayerState.Traveling], "travelling-a" },
        { [PlayerState.OnMap, PlayerState.Traveling, PlayerState.OnMap], "travelling-a" },
        { [PlayerState.OnMap, PlayerState.OnMap], "travelling-b" },
        { [PlayerState.Traveling, PlayerState.Fighting], "fight-b" },
        { [PlayerState.Traveling, PlayerState.Fighting, PlayerState.Traveling], "travelling-b" },
        { [PlayerState.OnMap, PlayerState.Fighting, PlayerState.OnMap], "travelling-b" },
        { [PlayerState.InLocation], "wandering-a" },
        { [PlayerState.Tutorial], "wandering-a" },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void TheMusicFollowsThePlayersState(PlayerState[] states, string? expected)
    {
        for (int i = 0; i < states.Length; i++)
        {
            Report(states[i], draw: i == 0 ? 0 : 1);
            // The old piece fades out for a second and the new one fades in for another, so 2.5 s
            // lets each change finish before the next report.
            Fades(2.5f);
        }
        Assert.Equal(expected, Playing);
        Assert.Equal(1f, _music.Volume);
    }

    /// <summary>
    /// The flag matters inside a location, where it picks camp over wandering music, and a fight
    /// ignores it. In the tutorial with the flag set the report starts nothing; as no music was
    /// playing before, the expected piece is null.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.InLocation, true, "camp-a")]
    [InlineData(PlayerState.InLocation, false, "wandering-a")]
    [InlineData(PlayerState.Tutorial, true, null)]
    [InlineData(PlayerState.Fighting, true, "fight-a")]
    public void TheCampFlagOfTheLocationChoosesCampMusicInsideAndKeepsTheTutorialsMusic(PlayerState state, bool camp, string? expected)
    {
        SoundEffectHandler.CurrentLocationIsCamp = camp;
        Report(state);
        Fades(2.5f);
        Assert.Equal(expected, Playing);
    }

    [Fact]
    public void AFadeTakesASecondOfGameTimeAndStandsStillWhileTheGameIsPaused()
    {
        Report(PlayerState.OnMap);
        Fades(0.5f);
        // Half of the one-second fade-out has passed, so the volume is near 0.5. The range leaves
        // room for a fade that begins or ends a frame off.
        Assert.InRange(_music.Volume, 0.45f, 0.55f);
        GameTime.TimeScale = 0;
        // 50 frames run here, but at time scale 0 they add no game time, so the fade must not
        // move.
        Fades(1f);
        Assert.InRange(_music.Volume, 0.45f, 0.55f);
        GameTime.TimeScale = 1;
        // 0.5 s and 0.6 s make 1.1 s of game time, just past the fade-out, which is when the new
        // piece begins to play.
        Fades(0.6f);
        Assert.Equal("travelling-a", Playing);
        Fades(1f);
        Assert.Equal(1f, _music.Volume);
    }

    [Fact]
    public void ChangesInQuickSuccessionEndWithTheNewestPieceAtTheVolumeTheMusicHadBeforeThem()
    {
        // Each report comes while the one before still fades; the music must not be left quieter each time.
        Report(PlayerState.OnMap);
        // The volume has dropped to about 0.7 when the next report arrives. If that were taken as
        // the level to return to, the music would end below the full volume checked at the end.
        Fades(0.3f);
        Report(PlayerState.Fighting);
        Fades(0.3f);
        Report(PlayerState.OnMap, draw: 1);
        Fades(3f);
        Assert.Equal("travelling-b", Playing);
        Assert.Equal(1f, _music.Volume);
    }

    [Fact]
    public void EmptyMusicListsAndAMissingLocationLeaveTheMusicAsItIs()
    {
        Report(PlayerState.OnMap);
        Fades(2.5f);
        // Emptied only after a piece is playing, so that there is music to be kept.
        _sound.fightClips.Clear();
        _sound.wanderingClips.Clear();
        // Raised without a scripted draw, because an empty list leaves nothing to draw from.
        _report(PlayerState.Fighting);
        _report(PlayerState.InLocation);
        Fades(2.5f);
        Assert.Equal("travelling-a", Playing);
        Assert.Equal(1f, _music.Volume);
        // The state is recorded even though no piece could be found for it.
        Assert.Equal(PlayerState.InLocation, _sound.currentState);
    }

    [Fact]
    public void FootstepsAlternateStartingWithTheFirst()
    {
        var template = new Template("Step Source", o => o.AddComponent<AudioSource>().PlayOnAwake = false);
        _sound.oneShotAudioPrefab = template;
        _sound.footstep1 = Clip("step-1");
        _sound.footstep2 = Clip("step-2");
        var heard = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _sound.PlayFootstep();
            // Single fails on none as well as on two, so it also proves that one step sounds at a
            // time.
            heard.Add(EngineObject.FindObjectsOfType<AudioSource>().Single(s => s.IsPlaying && s.Clip!.Name.StartsWith("step")).Clip!.Name);
            // Silenced before the next round; otherwise the step just heard would still be playing
            // and Single would find two.
            EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.Clip?.Name.StartsWith("step") == true).ToList().ForEach(s => s.Stop());
        }
        Assert.Equal(["step-1", "step-2", "step-1"], heard);
    }

    /// <summary>
    /// The clips belong to strengths 1, 2 and 5. Strengths 3 and 4 leave the clip that was set
    /// before them, so [2, 3] stays on "rad-2" and [5, 4] on "rad-5". Strength 0 disables the
    /// source but does not clear its clip.
    /// </summary>
    public static TheoryData<int[], string?, bool> Radiation => new()
    {
        // strengths entered in turn -> clip set, loop enabled
        { [1], "rad-1", true },
        { [2], "rad-2", true },
        { [5], "rad-5", true },
        { [2, 3], "rad-2", true },
        { [5, 4], "rad-5", true },
        { [5, 0], "rad-5", false },
    };

    [Theory]
    [MemberData(nameof(Radiation))]
    public void TheRadiationLoopFollowsTheStrengthOfTheCell(int[] strengths, string? clip, bool enabled)
    {
        var source = new SceneObject("Radiation").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        _sound.RadiationSound = source;
        _sound.RadiationClips = [Clip("rad-1"), Clip("rad-2"), Clip("rad-5")];
        foreach (int s in strengths) _sound.EnableRadiationSound(s);
        Assert.Equal(clip, source.Clip?.Name);
        Assert.Equal(enabled, source.Enabled);
        Assert.Equal(enabled, source.IsPlaying);
        // The newest strength is stored even when it changed no clip, as with 3 after 2.
        Assert.Equal(strengths[^1], _sound.RadStrength);
    }

    [Fact]
    public void ALoopingEffectRunsUnderItsKeyUntilStopped()
    {
        string key = _sound.PlayContinuousEffect(Clip("engine"));
        Assert.Equal(36, key.Length);
        var source = _sound.continuousSounds[key];
        // 10 s is longer than the 8 s clip, so a source still playing afterwards must be looping.
        FrameLoop.Step(10f);
        Assert.True(source.IsPlaying);
        // An unknown key must neither throw nor stop the effect that is running.
        _sound.StopContinousEffect("not a key");
        _sound.StopContinousEffect(key);
        FrameLoop.Step(Step);
        Assert.False(source.IsAlive());
        Assert.Empty(_sound.continuousSounds);
    }

    [Fact]
    public void AnEffectOnANewSourceRemovesItsSourceOnceItHasPlayed()
    {
        _sound.PlaySoundEffectOnNewSource(Clip("crate"));
        // The new source sits on the handler's own object beside the music source, which makes
        // two.
        Assert.Equal(2, _sound.SceneObject.GetComponents<AudioSource>().Count());
        // The long step passes the end of the 8 s clip, and the short one after it gives the
        // removal a frame to take effect.
        FrameLoop.Step(9f);
        FrameLoop.Step(Step);
        Assert.Single(_sound.SceneObject.GetComponents<AudioSource>());
    }

    [Fact]
    public void AFightRestartsTheRadiationLoopOfTheCell()
    {
        // The state machine's own fight change, as the game scene lays it out.
        var source = new SceneObject("Radiation").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        _sound.RadiationSound = source;
        _sound.RadiationClips = [Clip("rad-1"), Clip("rad-2"), Clip("rad-5")];
        _sound.EnableRadiationSound(2);
        FrameLoop.Step(3f);
        // Shows the loop is well under way, so that the zero read after the fight starts can only
        // come from a restart.
        Assert.True(source.Time > 2f);
        var handler = new SceneObject("States").AddComponent<GameStateHandler>();
        // The fight report also reaches the sound handler, which draws a fight piece and needs a
        // scripted value for it.
        _random.Ints(0);
        handler.ChangeState(PlayerState.Fighting);
        // No frame runs between the state change and this check, so the restart has to happen
        // within ChangeState itself.
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }
}
