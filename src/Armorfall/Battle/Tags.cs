namespace Armorfall.Battle;

/// <summary>Tags that steer targeting and accounting.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Soldiers = "Soldiers";
    public const string EnemyTutorial = "EnemyTutorial";
}
