using Dustward.Frame.UI.Templates;
using Dustward.Items.Definitions;
using Dustward.Platform.Audio;

namespace Dustward.Fights;

/// <summary>The clips of a weapon's fight sounds, named by their paths under the audio folder.</summary>
public static class FightSounds
{
    /// <summary>The clip at <paramref name="path"/>; none for a blank path.</summary>
    public static AudioClip? Clip(string? path) => string.IsNullOrEmpty(path) ? null : AudioTemplate.Clip(path);

    /// <summary>The attack sound of <paramref name="item"/> when it is a weapon, else the bare hands' <paramref name="unarmed"/>.</summary>
    public static AudioClip? Attack(Item? item, AudioClip? unarmed) => item is Weapon weapon ? Clip(weapon.AttackSound) : unarmed;
}
