using Dustward.MapPlay;
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps.Places;

/// <summary>
/// Counts travel hours on the map, or only those that start on a radiated cell. It follows the hour, not the
/// cells crossed, so a vehicle that crosses several cells an hour still adds one.
/// </summary>
public class TravelXHexes : IncrementingQuestStep, IRandomizableStep
{
    public const string Kind = nameof(TravelXHexes);
    public const int MinTarget = 30, MaxTarget = 115;

    /// <summary>Only hours that start on a radiated cell count.</summary>
    public bool inRadiation;

    public override string ToString() => (CurrentNumber <= 0
        ? $"Travel for {completeNumber} hr(s)"
        : $"Travel for: {CurrentNumber} / {completeNumber} hr(s)") + (inRadiation ? " in radiation" : "");

    protected override void Awake() => HexGameUI.SpaceMoved += Moved;

    protected override void OnDisable() => HexGameUI.SpaceMoved -= Moved;

    public void Moved(bool startRadiated)
    {
        // A step torn down with its scene (between tests) may still be listening.
        if (!IsDestroyed && (startRadiated || !inRadiation)) IncrementStep();
    }

    public string GetQuestName() => "Traveller";

    /// <summary>One chance in four of asking for radiation, then a target of 30 to 115 hours.</summary>
    public void RandomizeStep()
    {
        inRadiation = GameRandom.Range(0, 4) == 1;
        completeNumber = GameRandom.Range(MinTarget, MaxTarget + 1);
    }
}
