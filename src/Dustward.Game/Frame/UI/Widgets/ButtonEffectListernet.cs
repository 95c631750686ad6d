using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

/// <summary>Gives the button on its own object the scene's press effect.</summary>
public sealed class ButtonEffectListernet : Behaviour
{
    public Button? b;

    protected override void Start()
    {
        b = GetComponent<Button>();
        b?.OnClick.AddListener(SpawnEffect);
    }

    public void SpawnEffect()
    {
        if (b != null && ButtonEffectHandler.instance.IsAlive()) ButtonEffectHandler.instance!.PlayEffect(b);
    }
}
