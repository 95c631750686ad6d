using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Dog;

/// <summary>
/// Shows the grave while a dead dog is stored (checked when enabled, and once more when it starts, as a checker
/// added by plain code is enabled before its grave is set), and follows the dog's death and revival while enabled.
/// </summary>
public class DogGraveChecker : Behaviour
{
    public SceneObject? DogGrave;

    protected override void OnEnable()
    {
        DogHandler.PetDeath += Deadpet;
        DogHandler.PetRevive += Revivepet;
        Check();
    }

    protected override void Start() => Check();

    private void Check() => DogGrave?.SetActive(Player?.StoredDeadPet != null);

    protected override void OnDisable()
    {
        DogHandler.PetDeath -= Deadpet;
        DogHandler.PetRevive -= Revivepet;
    }

    private static PlayerStats? Player => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats : null;

    public void Deadpet() => DogGrave?.SetActive(true);

    public void Revivepet()
    {
        DogGrave?.SetActive(false);
        if (Player is { } player) player.StoredDeadPet = null;
    }

    public void PetAlive(bool dead) => DogGrave?.SetActive(dead);
}
