using System.Collections;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// The conversation screen: the speaker, the line typed out letter by letter, and one button per answer the
/// player may see (disabled, with its reason, while its guards fail). Showing it pauses the game.
/// </summary>
public class UIDialogueManager : Behaviour
{
    public const string ContinueLabel = "Tap to continue dialogue";
    public const string TutorialArrowName = "TutorialArrow", ResponseObjectName = "Response ";

    private static UIDialogueManager? _instance;

    public static UIDialogueManager? Instance => _instance.IsAlive() ? _instance : null;

    public SceneObject? dialogueMenu;
    public Text? dialogueText;
    public Text? npcNameText;
    /// <summary>The answer button; it carries a <see cref="DialogueResponse"/>.</summary>
    public Template? responsePrefab;
    public Transform? responseButtonContainer;
    /// <summary>Laid out again at once after the buttons are made, so the first frame shows them in place.</summary>
    public RectTransform? DialogParent;
    /// <summary>Until the first answer is tapped the buttons point at themselves with an arrow.</summary>
    public bool hasAnsweredOnce;
    /// <summary>Seconds a whole line takes to type; 0 or less shows it at once.</summary>
    public float timeToPlaceText;
    public CancellationTokenSource responseTokenSource = new();

    private Routine? _typing;

    public bool IsOpen => dialogueMenu != null && dialogueMenu.ActiveSelf;

    protected override void Awake() => _instance = this;

    protected override void Start() => hasAnsweredOnce = TutorialManager.CompletedTutorial;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        responseTokenSource.Cancel();
    }

    /// <summary>Shows the panel when forced, else flips it; the game is paused exactly while it is up.</summary>
    public void ToggleDialogueMenuVisibility(bool force)
    {
        if (dialogueMenu == null) return;
        dialogueMenu.SetActive(force || !dialogueMenu.ActiveSelf);
        GameManager.isPaused = dialogueMenu.ActiveSelf;
        if (!dialogueMenu.ActiveSelf) StopTyping();
    }

    public void DisplayNode(NPC npc, DialogueNode node)
    {
        if (node.NPCResponses.Count == 0)
        {
            CustomDebug._LogError("This NPC doesnt have any dialogue tree assigned...");
            return;
        }
        Draw(npc.NPCName, node);
    }

    public void DisplayNode(string speaker, DialogueNode node)
    {
        if (node.NPCResponses.Count == 0)
        {
            CustomDebug._LogError($"This NPC ({speaker}) doesnt have any dialogue tree assigned...");
            return;
        }
        Draw(speaker, node);
    }

    private void Draw(string speaker, DialogueNode node)
    {
        if (npcNameText != null) npcNameText.Value = speaker;
        string line = node.NPCResponses[Platform.Randomness.GameRandom.Range(0, node.NPCResponses.Count)];
        if (!node.PlainText) line = Translate(line);
        ShowLine(line);
        MakeButtons(node);
    }

    private static string Translate(string key)
    {
        string text = Localization.Get(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    private void ShowLine(string line)
    {
        // A new line stops the one still being typed, else both would type into the same text.
        StopTyping();
        if (dialogueText == null) return;
        if (timeToPlaceText <= 0 || line.Length == 0)
        {
            dialogueText.Value = line;
            return;
        }
        dialogueText.Value = "";
        _typing = StartRoutine(TypeLine(line, responseTokenSource.Token));
    }

    private void StopTyping()
    {
        if (_typing == null) return;
        StopRoutine(_typing);
        _typing = null;
        responseTokenSource.Cancel();
        responseTokenSource = new CancellationTokenSource();
    }

    /// <summary>Appends a letter every <see cref="timeToPlaceText"/> / length seconds; a cancel shows the whole line.</summary>
    public IEnumerator TypeLine(string line, CancellationToken token)
    {
        float perLetter = timeToPlaceText / line.Length;
        for (int i = 1; i <= line.Length && !token.IsCancellationRequested; i++)
        {
            dialogueText!.Value = line[..i];
            yield return new WaitForSeconds(perLetter);
        }
        dialogueText!.Value = line;
        _typing = null;
    }

    private void MakeButtons(DialogueNode node)
    {
        if (responseButtonContainer == null || responsePrefab == null) return;
        foreach (var child in responseButtonContainer.Children.ToList()) EngineObject.DestroyImmediate(child.SceneObject);
        foreach (var answer in node.PlayerResponses)
        {
            bool met = answer.conditions.Count == 0 || answer.ConditionsAreMet();
            if (!met && !answer.ShowIfConditionsArentMet) continue;
            MakeButton(node, answer, met);
        }
        if (DialogParent != null) UiLayout.Rebuild(DialogParent);
    }

    private void MakeButton(DialogueNode node, DialogueNode.ResponseData answer, bool met)
    {
        var button = EngineObject.Instantiate(responsePrefab!, responseButtonContainer);
        button.Name = ResponseObjectName + responseButtonContainer!.Children.Count;
        string label = node.PlainText ? answer.response : Translate(answer.response);
        if (node.PlayerResponses.Count == 1 && string.IsNullOrWhiteSpace(answer.response)) label = ContinueLabel;
        if (answer.dialogueSuccessType != DialogueNode.DialogueSuccessType.none) label += "\n" + answer.GetSuccessFromStat();

        var tap = button.GetComponent<Button>();
        if (tap != null)
        {
            tap.Interactable = met;
            string guid = answer.guid;
            tap.OnClick.AddListener(() =>
            {
                hasAnsweredOnce = true;
                StartRoutine(Utils.WaitForEndOfFrameThenDo(() => DialogueManager.Instance?.SelectNextNode(guid)));
            });
        }
        button.Transform.Find(TutorialArrowName)?.SceneObject.SetActive(!hasAnsweredOnce);
        // A held-back answer reads as itself, greyed: its condition's wording ("Already have quest") in its place
        // hid what the answer was.
        button.GetComponent<DialogueResponse>()?.ShowError(met, label);
    }
}
