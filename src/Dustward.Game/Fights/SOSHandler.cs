using Dustward.Platform.Objects;
using Dustward.Survivor.Looks;

namespace Dustward.Fights;

/// <summary>Holds the look set of the companions who answer a flare.</summary>
public class SOSHandler : Behaviour
{
    public static SOSHandler? instance;
    public CharacterCustomisationModels? chosenCustomisation;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
