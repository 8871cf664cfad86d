namespace Armorfall.Services;

/// <summary>Which callback of a <see cref="CallMethod"/> the back button runs.</summary>
public enum MethodType
{
    PARAMETERIZED = 0,
    NONPARAMETERIZED = 1,
    GAMEOBJECTPARAM = 2,
}
