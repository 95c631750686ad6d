using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Survivor.Progression;

namespace Dustward.Survivor.Looks;

/// <summary>A tap on the survivor's picture opens the attributes view, once the tutorial is done.</summary>
public class PlayerCamInteraction : Behaviour
{
    public Button? camInteraction;
    public Toggle? toggleToTurnON;

    protected override void Start() => camInteraction?.OnClick.AddListener(Interact);

    public void Interact()
    {
        if (TutorialManager.CompletedTutorial) UIAttributesManager.RaiseShowAttributes(toggleToTurnON);
    }
}
