namespace Armorfall.Platform;

public enum UIDrawKind
{
    /// <summary>An <see cref="Image"/>: plain, picture or shape, maybe partly filled.</summary>
    Image,

    /// <summary>A <see cref="Label"/>'s laid-out glyphs.</summary>
    Text,

    /// <summary>A solid rectangle (the text caret).</summary>
    Rect,

    /// <summary>A rectangle outline of <see cref="UIDrawCommand.Thickness"/> pixels (keyboard focus).</summary>
    Outline,
}
