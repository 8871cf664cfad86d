namespace Armorfall.Services.Consent;

/// <summary>Which permission the first scene asks for first.</summary>
public enum FirstLoadOption
{
    GDPR = 0,
    ATT = 1,
}
