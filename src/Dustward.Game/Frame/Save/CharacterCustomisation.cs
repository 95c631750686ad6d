namespace Dustward.Frame.Save;

/// <summary>The player's look as the character creator and the mutations leave it.</summary>
public class CharacterCustomisation
{
    public bool saved = false;
    public bool isMale = false;
    /// <summary>Index of the body in the body list of the gender.</summary>
    public int savedMeshID = 0;
    // Extras are stored by template name.
    public string MaleHair = "";
    public string FemaleHair = "";
    public string MaleAcc = "";
    public string FemaleAcc = "";
    public string MaleBeard = "";
    public float hair_r = 0;
    public float hair_g = 0;
    public float hair_b = 0;
    public float skinColor_r = 0;
    public float skinColor_g = 0;
    public float skinColor_b = 0;
    /// <summary>GUID of the mutation shown on the body.</summary>
    public string MutationGUID = "";
    public float r_Mutation = 0;
    public float g_Mutation = 0;
    public float b_Mutation = 0;
}
