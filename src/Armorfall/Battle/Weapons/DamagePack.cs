using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>What a shell hands the object it hits: the damage and who fired it.</summary>
public readonly record struct DamagePack(int Damage, GameObject? Owner);
