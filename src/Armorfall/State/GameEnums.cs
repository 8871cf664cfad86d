namespace Armorfall.State;

/// <summary>The kind of battle chosen in the menu (stored in <see cref="GameData.selectedModeis"/>).</summary>
public enum GameMode
{
    None = 0,
    Training = 1,
    singleplayer = 2,
    multiplayer = 3,
    playerVsPlayer = 4,
    missions = 5,
}

/// <summary>Kind of an enemy object, for level targets, spawning and kill accounting.</summary>
public enum EnemyVehicleType
{
    TankSmall = 0,
    TankBig = 1,
    Truck = 2,
    TankBoss = 3,
    Helicopter = 4,
    MissileLauncher = 5,
    Radars = 6,
    WatchTowers = 7,
    Turret = 8,
}
