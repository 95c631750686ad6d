using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Stats;

/// <summary>Plays the level-up effect on the character model whenever the experience asks for it.</summary>
public class LevelUpVFX : Behaviour
{
    public ParticleSystem? vfx;

    protected override void OnEnable() => ExpManager.LevelUpVFXPlay += PlayEffect;

    protected override void OnDisable() => ExpManager.LevelUpVFXPlay -= PlayEffect;

    public void PlayEffect() => vfx?.Play();
}
