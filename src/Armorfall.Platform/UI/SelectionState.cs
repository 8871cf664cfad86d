/*
 * Interaction states by which a Selectable tints its graphic.
 */
namespace Armorfall.Platform;

/// <summary>
/// Normal must stay first: new controls default to zero.
/// </summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
