namespace Armorfall.State;

/// <summary>The stored members that a read could not take and left at their defaults.</summary>
public sealed class SaveReadDamage
{
    private List<string>? members;

    public bool Any => members != null;

    /// <summary>Member names as "unlockTanks" or "tankUpgrades[3].engineLevel".</summary>
    public IReadOnlyList<string> Members => members ?? (IReadOnlyList<string>)[];

    public void Add(string member) => (members ??= []).Add(member);

    public override string ToString() => string.Join(", ", Members);
}
