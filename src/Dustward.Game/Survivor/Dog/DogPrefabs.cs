using Dustward.Frame.Save;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Dog;

/// <summary>
/// Shows the chosen skin on a dog model: the skins are the direct children of <see cref="DogVisualParent"/>, and
/// skin n is the n-th of them. Each skin is a whole rig with its own animator; the one on show is what the dog's
/// controller drives, and a newly shown skin takes up the pose the last one was in.
/// </summary>
public class DogPrefabs : Behaviour
{
    public Transform? DogVisualParent;
    public Transform[] AllDogs = [];
    /// <summary>The skin last shown.</summary>
    public static int DogCounter;

    private int _shown = -1;

    /// <summary>The animator of the skin on show; none before a skin is shown.</summary>
    public Animator? CurrentAnimator => _shown >= 0 && _shown < AllDogs.Length ? AllDogs[_shown].GetComponent<Animator>() : null;

    protected override void OnEnable() => UIDogHandler.UpdateVisual += UpdateVisual;

    protected override void OnDisable() => UIDogHandler.UpdateVisual -= UpdateVisual;

    protected override void Start()
    {
        AllDogs = DogVisualParent?.Children.ToArray() ?? [];
        if (!DogHandler.HasDog) return;
        // A saved skin beyond the skins there are (a shorter list than the one it was chosen from) would hide the
        // dog altogether; it is clamped as the dog screen clamps a chosen skin.
        DogCounter = Math.Clamp(GameData.instance!.ChosenSave!._PetStats.PetID, 0, Math.Max(AllDogs.Length - 1, 0));
        Show(DogCounter);
    }

    /// <summary>Shows the skin with this id; nothing while no dog is owned.</summary>
    public void UpdateVisual(int id)
    {
        if (!DogHandler.HasDog) return;
        DogCounter = id;
        Show(id);
    }

    private void Show(int id)
    {
        var before = CurrentAnimator?.CurrentState;
        for (int i = 0; i < AllDogs.Length; i++) AllDogs[i].SceneObject.SetActive(i == id);
        _shown = id;
        if (before is { Name.Length: > 0 } pose && CurrentAnimator is { } now && now.HasState(pose.Name)) now.Play(pose.Name, pose.NormalizedTime);
    }
}
