namespace Armorfall.Presentation.Wallet;

/// <summary>Which wallet total a <see cref="UpdateTextData"/> label shows.</summary>
public enum TextType
{
    Cash = 0,
    Bullets_4X = 1,
    Bullets_8X = 2,
    Health = 3,
}
