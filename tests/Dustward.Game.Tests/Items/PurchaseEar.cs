using Dustward.Frame.UI.Audio;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Items;

/// <summary>The game's sound service with a purchase clip of its own, so a test can count the purchases heard.</summary>
public sealed class PurchaseEar
{
    private readonly AudioClip _clip = AudioClip.Create("purchase", new float[2000], 1, 1000);

    public PurchaseEar()
    {
        var sound = new SceneObject("Sound Effects").AddComponent<SoundEffectHandler>();
        sound.SoundEffectPrefab = AudioTemplate.OneShotSource;
        sound.purchaseClip = _clip;
    }

    /// <summary>Sources playing the purchase clip now.</summary>
    public int Heard => EngineObject.FindObjectsOfType<AudioSource>().Count(s => s.Clip == _clip && s.IsPlaying);
}
