namespace Dustward.Frame.UI;

/// <summary>One message of the warning service: a plain warning, or a quest banner when either flag is set.</summary>
public readonly record struct NewMessage(string message, float waitTime, bool newQuest, bool questCompleted);
