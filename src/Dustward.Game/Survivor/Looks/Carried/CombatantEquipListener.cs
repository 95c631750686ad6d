using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>A fight enemy's model: the fight dresses an armoured enemy in the model's preset pieces.</summary>
public class CombatantEquipListener : EquipListener
{
    public const int HelmetOdds = 3;

    public Template? HeadPreset, L_ShoulderPreset, R_ShoulderPreset, L_LegPreset, R_LegPreset, bodyPreset;

    /// <summary>
    /// Five pieces always and the helmet one time in three. The fight calls this again for a resumed fight, so the
    /// sockets are emptied first: pieces of an earlier call would otherwise be worn twice.
    /// </summary>
    public void SetupPresetArmor()
    {
        foreach (var socket in new[] { Head, L_Shoulder, R_Shoulder, L_Leg, R_Leg, Body })
        {
            if (socket != null) Utils.RemoveChildren(socket.Transform);
        }
        if (GameRandom.Range(0, HelmetOdds) == 0) Place(Head, HeadPreset);
        Place(L_Shoulder, L_ShoulderPreset);
        Place(R_Shoulder, R_ShoulderPreset);
        Place(L_Leg, L_LegPreset);
        Place(R_Leg, R_LegPreset);
        Place(Body, bodyPreset);
    }

    private void Place(SceneObject? socket, Template? piece)
    {
        if (socket != null && piece != null) SpawnPiece(socket, piece);
    }
}
