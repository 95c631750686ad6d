namespace Dustward.Items.Weapons;

/// <summary>The balance knob of weapon values.</summary>
public class GameBalance
{
    public const float DefaultValueMultiplier = 0.1f;

    public static GameBalance? instance;

    public float GeneralValueMultiplier = DefaultValueMultiplier;

    public void Awake() => instance = this;
}
