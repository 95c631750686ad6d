/*
 * Guards the link between shipped content and sound: one test follows each weapon's paths from the
 * registry to a loaded clip, the other enters the real game scene and inspects the running fight
 * controller.
 */
using Dustward.Fights;
using Dustward.Frame.Startup;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Fights;

/// <summary>The fights' sounds as shipped: every weapon's three clips load, and the game's fight has the bare hands' clips and its fighters the broken sound.</summary>
public sealed class FightSoundsTests : GameSceneTest
{
    [Fact]
    public void Every_shipped_weapon_has_an_attack_a_hit_and_a_miss_sound_that_loads()
    {
        var weapons = GameContent.Registry.All<Item>().OfType<Weapon>().ToList();
        // Needed because Assert.All passes on an empty list, so a registry without weapons would
        // look fine.
        Assert.NotEmpty(weapons);
        Assert.All(weapons, w => Assert.All(new[] { w.AttackSound, w.HitSound, w.MissSound }, path =>
        {
            Assert.False(string.IsNullOrWhiteSpace(path), $"{w.Name} lacks a sound");
            Assert.True(FightSounds.Clip(path)!.Length > 0, $"{w.Name}: {path} is empty");
        }));
    }

    [Fact]
    public void The_game_scenes_fight_has_the_bare_hands_clips_and_every_fighter_the_broken_sound()
    {
        Enter(SetUpWorld());
        // Gives the scene a few frames to start before the static instance is read.
        Frames(3);
        var fight = FightManager.Instance!;
        // A missing clip becomes a null name and fails the comparison instead of throwing.
        Assert.Equal(["unarmed-attack", "unarmed-hit", "unarmed-miss"], new[] { fight.unarmedAttack, fight.unarmedHit, fight.unarmedMiss }.Select(c => c?.Name));
        Assert.All(fight.fighters, f => Assert.NotNull(f.brokenSound));
    }
}
