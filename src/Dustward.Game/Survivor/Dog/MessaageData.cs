namespace Dustward.Survivor.Dog;

/// <summary>One queued speech-bubble message and its seconds on screen.</summary>
public readonly record struct MessaageData(string Message, float Time);
