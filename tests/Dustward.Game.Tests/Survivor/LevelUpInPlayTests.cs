/*
 * Puts the player in a location and checks that a level gained through ExpManager reaches the
 * walking avatar, as an animation state and a playing effect.
 */
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Survivor;

/// <summary>A gained level shown on the survivor the player walks with, in the game scene.</summary>
public sealed class LevelUpInPlayTests : GameSceneTest
{
    [Fact]
    public void AGainedLevelPlaysItsAnimationAndEffectOnTheSurvivorAndAPlainGainNeither()
    {
        Enter(SetUpWorld());
        Frames(5);
        Handler.ChangeState(PlayerState.InLocation);
        Frames(2);
        var avatar = EngineObject.FindObjectOfType<PlayerController>()!;
        var effect = avatar.PlayerModel!.SceneObject.GetComponent<LevelUpVFX>()!.vfx!;
        var exp = ExpManager.instance!;
        // ExpManager must hold the avatar's own animator, or the state read below would not be the
        // one it drives.
        Assert.Same(avatar.PlayerAnim, exp.PlayerAnim);

        // The small gain comes first, so animation and effect are seen idle before the level
        // starts them.
        exp.AddEXP(10, afterFight: false);
        Frames();
        Assert.False(avatar.PlayerAnim!.CurrentState.IsName(ExpManager.LevelUpState));
        Assert.False(effect.IsPlaying);

        exp.AddEXP(2000, afterFight: false);
        Frames();
        Assert.True(avatar.PlayerAnim!.CurrentState.IsName(ExpManager.LevelUpState));
        Assert.True(effect.IsPlaying);
    }
}
