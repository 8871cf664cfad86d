namespace Armorfall.Platform;

/// <summary>How a stretch of label text is drawn: a markup colour (null: the label's colour) and weight.</summary>
public readonly record struct TextStyle(Color? Color, bool Bold);
