namespace Armorfall.Battle.Weapons;

/// <summary>
/// A component that hears the death of its own object (the accounting of a kill). A receiver that dies tells every
/// listener on its object once; an object without listeners simply goes.
/// </summary>
public interface IDeathListener
{
    void OnDead();
}
