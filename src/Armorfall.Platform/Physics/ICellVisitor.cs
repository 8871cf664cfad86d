namespace Armorfall.Platform;

/// <summary>
/// What a walk over <see cref="CellGrid"/> does with each collider it meets. Queries implement it as structs
/// passed by reference, so a walk neither boxes nor allocates.
/// </summary>
internal interface ICellVisitor
{
    void Visit(Collider c);
}
