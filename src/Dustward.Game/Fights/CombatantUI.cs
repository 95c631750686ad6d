using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Fights;

/// <summary>The plate over a fighter: its name and its health, "down" once it fell.</summary>
public class CombatantUI : Behaviour, ICombatantUI
{
    public WorldText? Text;
    private string _name = "";
    private int _health, _max;

    public void OnHealthChanged(int health, int maxHealth) => SetHealthBar(health, maxHealth);

    public void SetHealthBar(int health, int maxHealth)
    {
        (_health, _max) = (health, maxHealth);
        Show();
    }

    public void SetName(string name)
    {
        _name = name;
        Show();
    }

    public static string Plate(string name, int health, int max) =>
        health <= 0 && max > 0 ? $"{name}  down" : $"{name}  {Math.Clamp(health, 0, Math.Max(max, 0))} / {max}";

    private void Show()
    {
        if (Text != null) Text.Text = Plate(_name, _health, _max);
    }
}
