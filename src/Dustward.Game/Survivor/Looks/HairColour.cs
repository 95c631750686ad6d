using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Looks;

/// <summary>Tints one hair or beard piece; the piece's mesh renderer is taken from its own object when it wakes.</summary>
public sealed class HairColour : Behaviour
{
    public MeshRenderer? mr;

    protected override void Awake() => mr ??= GetComponent<MeshRenderer>();

    /// <summary>Gives the piece <paramref name="_default"/>, or with <paramref name="copyPlayer"/> the chosen survivor's saved hair colour.</summary>
    public void ChangeColour(Color _default, bool copyPlayer)
    {
        mr ??= GetComponent<MeshRenderer>();
        if (mr?.Material == null) return;
        var colour = _default;
        if (copyPlayer && GameData.instance.IsAlive() && GameData.instance!.ChosenSave?._PlayerStats.characterCustomisation is { } look)
            colour = new Color(look.hair_r, look.hair_g, look.hair_b, 1f);
        mr.Material.Color = colour;
    }
}
