using System.Globalization;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Manager;

/// <summary>The shared steps of kill accounting: rewards by kind, the timed level's kill list, the score table.</summary>
public static class BattleTally
{
    /// <summary>Cash per enemy tank the player destroys in a team battle, and per kill in the score table.</summary>
    public const int TeamKillCash = 250;

    /// <summary>The reward of the first enemy-table entry of that kind; 0 when none matches.</summary>
    public static int RewardOf(EnemyVehicleType kind) => GameContent.Current.Enemy(kind)?.EnemyReward ?? 0;

    /// <summary>Removes one entry of <paramref name="kind"/> from the kill list; false if it is not (or no longer) a target.</summary>
    public static bool TakeTarget(EnemyVehicleType kind)
    {
        List<EnemyVehicleType>? targets = Modules.enemyVehicleType;
        return targets != null && targets.Remove(kind);
    }

    /// <summary>Tells the HUD the score changed; without a HUD the step is skipped.</summary>
    public static void UpdateScore(GameManager manager)
    {
        if (manager.HUD == null)
            return;
        IScoreBoard? board = manager.HUD.GetComponent<IScoreBoard>() ?? manager.HUD.GetComponentInChildren<IScoreBoard>(includeInactive: true);
        board?.UpdateScore();
    }

    /// <summary>Writes one row of the score table: name, kills and kills × 250 as plain numbers.</summary>
    public static void WriteRow(List<Label?> names, List<Label?> kills, List<Label?> rewards, int row, string name, int count)
    {
        if (row < 0)
            return;
        SetText(names, row, name);
        SetText(kills, row, count.ToString(CultureInfo.InvariantCulture));
        SetText(rewards, row, Armorfall.State.TextRules.Money(count * TeamKillCash));
    }

    private static void SetText(List<Label?> labels, int row, string text)
    {
        if (row < labels.Count && labels[row] is { } label)
            label.Text = text;
    }

    /// <summary>Sets a side's flag for tank <paramref name="number"/>; false (and a log line) when the list has no such row.</summary>
    public static bool MarkDead(List<bool> side, int number, string what)
    {
        if (number < 0 || number >= side.Count)
        {
            Log.Error($"Team battle: no {what} tank {number} in the tally ({side.Count} tanks); its loss is not counted");
            return false;
        }
        if (side[number])
            return false;
        side[number] = true;
        return true;
    }

    /// <summary>Tells every death listener on <paramref name="obj"/>.</summary>
    public static void NotifyDead(GameObject obj, List<IDeathListener> scratch)
    {
        scratch.Clear();
        obj.GetComponents(scratch);
        foreach (IDeathListener listener in scratch)
            listener.OnDead();
        scratch.Clear();
    }
}
