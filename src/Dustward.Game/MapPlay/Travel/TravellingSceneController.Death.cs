using Dustward.Fights.Death;
using Dustward.Frame.Util;

namespace Dustward.MapPlay.Travel;

/// <summary>On the map and on the road the death screen's revive needs nothing of the journey: it goes on.</summary>
public partial class TravellingSceneController : IReviveHandler, IDeathAnimation
{
    public const string RevivedLog = "Revived on the road";

    public void OnRevive() => CustomDebug._Log(RevivedLog);

    public void OnReviveInCamp() { }
}
