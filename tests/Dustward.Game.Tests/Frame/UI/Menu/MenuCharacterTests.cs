/*
 * Loads a scene with the menu character and steps it at 30 frames a second until it reaches its
 * target. Along the way it notes whether the run animation blended in at speed and whether looking
 * around was enabled too soon, then checks that the blend settles after arrival.
 */
using System.Numerics;
using Dustward.Frame.UI.Menu;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI.Menu;

/// <summary>The start menu's character on its strip of ground, walked frame by frame.</summary>
public sealed class MenuCharacterTests : FrameUiTest
{
    [Fact]
    public void TheCharacterRunsToItsSpotStopsBlendingToTheRunAndLooksOnlyOnceItHasArrived()
    {
        MenuCharacter character = null!;
        SceneManager.Register("Menu", () => character = MenuCharacterTemplate.Create(UiFactory.Canvas("Canvas")));
        SceneManager.LoadScene("Menu");
        FrameLoop.Step(1 / 30f);

        var animator = character.anim!;
        bool ranFast = false, lookedEarly = false, arrived = false;
        // 300 frames are 10 s, which bounds the loop should the character never arrive.
        for (int frame = 0; frame < 300 && !arrived; frame++)
        {
            FrameLoop.Step(1 / 30f);
            float speed = character.agent!.Velocity.Length();
            float distance = Vector3.Distance(character.Transform.Position, character.target!.Position);
            float blend = animator.GetFloat(CharacterAnimators.BlendIdleToRun);
            if (speed >= MenuCharacter.RunSpeed && blend > 0.5f) ranFast = true;
            // Looking is allowed only when the character is both slow and close; either one alone
            // counts as early.
            if (character.look!.Enabled && !(speed < MenuCharacter.RunSpeed && distance < MenuCharacter.ArriveDistance)) lookedEarly = true;
            arrived = character.look.Enabled;
        }
        Assert.True(ranFast);
        Assert.False(lookedEarly);
        Assert.True(arrived);

        float before = animator.GetFloat(CharacterAnimators.BlendIdleToRun);
        for (int i = 0; i < 30; i++) FrameLoop.Step(1 / 30f);
        // The floor of 0.05 keeps the strict comparison true when the blend had already reached 0.
        Assert.True(animator.GetFloat(CharacterAnimators.BlendIdleToRun) < Math.Max(before, 0.05f));
        Assert.True(character.look!.Enabled);
    }
}
