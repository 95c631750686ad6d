namespace Dustward.Fights;

/// <summary>
/// What a fighter asks of the fight that drives it: whose side is still standing, who is targeted, whether the
/// fight is a developer test and when the kill experience of the winning blow may be paid. The fight controller
/// publishes itself in <see cref="FightController.Current"/>; without one a fighter still takes and deals hits.
/// </summary>
public interface IFightController
{
    /// <summary>A developer test fight pays no experience and spends no ammunition.</summary>
    bool TestFight { get; }
    /// <summary>The last enemy is down: its kill experience waits for <see cref="ReadyForXP"/>.</summary>
    bool hasWon { get; }
    /// <summary>The end-of-fight view is showing; the winning blow's experience may now be paid.</summary>
    bool ReadyForXP { get; }
    int AliveEnemies { get; }
    Combatant? targetedEnemy { get; set; }
    Combatant? GetRandomAliveEnemyCombatant();
    Combatant? GetRandomAliveFriendlyCombatant();
    /// <summary>Counts the enemies still standing and tells the fight.</summary>
    void CheckAliveEnemies();
    /// <summary>The fight's panels, when the scene has them.</summary>
    IFightHud? Hud { get; }
    /// <summary>The sound of an attack with bare hands.</summary>
    Dustward.Platform.Audio.AudioClip? UnarmedAttack { get; }
}

/// <summary>The fight controller in force, if any.</summary>
public static class FightController
{
    public static IFightController? Current { get; set; }
}

/// <summary>A figure of the fight's panels that a fighter's change makes out of date.</summary>
public enum FightHudValue
{
    EnemyDamage,
    EnemyHealth,
    EnemyArmor,
    PlayerDamage,
    PlayerAmmo,
    PlayerHealth,
    PlayerArmor,
    TargetedPlayer,
}

/// <summary>The fight's panels: a fighter tells them which figure to read again.</summary>
public interface IFightHud
{
    void Refresh(FightHudValue value, Combatant who);
}

/// <summary>The name plate and health bar over one fighter.</summary>
public interface ICombatantUI
{
    /// <summary>The health changed during the fight: the bar moves to it.</summary>
    void OnHealthChanged(int health, int maxHealth);
    /// <summary>The bar shows the health at once (set-up and reset).</summary>
    void SetHealthBar(int health, int maxHealth);
    void SetName(string name);
}
