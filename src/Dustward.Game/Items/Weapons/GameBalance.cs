namespace Dustward.Items.Weapons;

/// <summary>The balance knob of weapon values.</summary>
public class GameBalance
{
    public static GameBalance? instance;

    public float GeneralValueMultiplier = 0.1f;

    public void Awake() => instance = this;
}
