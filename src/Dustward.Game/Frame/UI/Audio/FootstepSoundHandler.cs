using Dustward.Platform.Objects;

namespace Dustward.Frame.UI.Audio;

/// <summary>On a walking character model: its walking animation's step events play the footsteps.</summary>
public class FootstepSoundHandler : Behaviour
{
    public void FootStep() => SoundEffectHandler.Instance?.PlayFootstep();
}
