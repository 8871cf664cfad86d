namespace Armorfall.Platform;

/// <summary>A cell visitor that follows a ray and may end the walk once nothing further can matter.</summary>
internal interface IRayVisitor : ICellVisitor
{
    /// <summary>How far along the ray colliders still count.</summary>
    float Reach { get; }

    /// <summary>True when cells that begin at <paramref name="t"/> along the ray cannot change the answer.</summary>
    bool DoneBefore(float t);
}
