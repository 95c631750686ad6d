using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Locations.Player;

/// <summary>
/// The interact button of a location's controls: shown exactly while the avatar offers an action, labelled with the
/// target's name and an icon of its kind; a click (or E) runs the action offered by the last check.
/// </summary>
public class InteractionHandler : Behaviour
{
    public Button? b_Interaction;
    /// <summary>The action a press runs; none hides the button.</summary>
    public Action? selectedAction;
    public Text? t_buttonText;
    public Image? interactionIcon;
    /// <summary>Icons by interaction kind: a person, an object or storage, a container to search.</summary>
    public List<Sprite?> interactionSprite = new();

    public const Key InteractKey = Key.E;

    protected override void Start() => b_Interaction?.OnClick.AddListener(Press);

    protected override void OnEnable()
    {
        PlayerController.InteractingWith += SelectedAction;
        PlayerController.InteractingWithType += ChangeButtonIcon;
        PlayerController.InteractingWithName += ChangeButtonText;
    }

    protected override void OnDisable()
    {
        PlayerController.InteractingWith -= SelectedAction;
        PlayerController.InteractingWithType -= ChangeButtonIcon;
        PlayerController.InteractingWithName -= ChangeButtonText;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(InteractKey) && b_Interaction != null && b_Interaction.SceneObject.ActiveInHierarchy) Press();
    }

    public void SelectedAction(Action? action)
    {
        selectedAction = action;
        b_Interaction?.SceneObject.SetActive(action != null);
    }

    public void ChangeButtonText(string text)
    {
        if (t_buttonText != null) t_buttonText.Value = text;
    }

    public void ChangeButtonIcon(int kind)
    {
        if (interactionIcon != null && kind >= 0 && kind < interactionSprite.Count) interactionIcon.Sprite = interactionSprite[kind];
    }

    /// <summary>Runs the action the last check offered, when there is one.</summary>
    public void Press() => selectedAction?.Invoke();
}
