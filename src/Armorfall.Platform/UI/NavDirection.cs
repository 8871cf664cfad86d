/*
 * Lists four directions; Up is 0, hence the default value.
 */
namespace Armorfall.Platform;

public enum NavDirection { Up, Down, Left, Right }
