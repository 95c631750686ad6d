/*
 * Keeps the latest name and health and rebuilds the whole label on either change, so the two can
 * arrive in any order.
 */
using Dustward.Fights;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Scenes.Dev;

/// <summary>The developer scene's name plate: the fighter's name and health over its head.</summary>
public sealed class FightersTestPlate : Behaviour, ICombatantUI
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

    private void Show()
    {
        // The maximum is checked too, so a plate still at 0/0 does not read as down, while 0/30
        // does.
        if (Text != null) Text.Text = _health <= 0 && _max > 0 ? $"{_name}  down" : $"{_name}  {Math.Max(_health, 0)}/{_max}";
    }
}
