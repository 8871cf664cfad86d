/*
 * Runs whole campaigns through CampaignPlaythroughTests.PlayCampaign and writes the results as
 * tables to the test output, asserting nothing itself. One run follows the wallet battle by battle
 * for a single seed; the other repeats the campaign over a range of seeds and gathers the tries
 * each mission took.
 */
using System.Globalization;
using System.Text;
using Armorfall.Definitions;
using Armorfall.State;
using Armorfall.Tests.Missions.TeamBattle;
using Xunit.Abstractions;

namespace Armorfall.Tests.Missions.Training;

/// <summary>
/// Measurements, not checks (on request, like the team balance run): a new record plays the campaign through the
/// menu and the real result page, which pays, with the human-like scripted newcomer.
/// </summary>
public sealed class NewcomerWalletRun
{
    private readonly ITestOutputHelper output;

    public NewcomerWalletRun(ITestOutputHelper output) => this.output = output;

    [BalanceFact]
    public void The_wallet_along_the_first_ten_battles()
    {
        // Ten tries allowed per mission mean that even a run stuck on the first one fills the ten
        // rows printed.
        List<CampaignPlaythroughTests.Battle> battles = CampaignPlaythroughTests.PlayCampaign(seed: 1, maxTries: 10);
        output.WriteLine("start: cash 2,500");
        output.WriteLine(CampaignPlaythroughTests.Table(battles.Take(10)));
    }

    [BalanceFact]
    public void Tries_per_mission_over_seeds()
    {
        // ARMORFALL_SEEDS=first,count splits the run over several processes.
        int[] range = (Environment.GetEnvironmentVariable("ARMORFALL_SEEDS") ?? "1,8").Split(',').Select(int.Parse).ToArray();
        // The second number is a count, not the last seed: "5,3" plays seeds 5, 6 and 7.
        int first = range[0], seeds = range[1];
        const int most = 6;
        var table = new StringBuilder("| mission | " + string.Join(" | ", Enumerable.Range(first, seeds).Select(s => $"seed {s}")) + " | mean |\n");
        table.Append("| --- |" + string.Concat(Enumerable.Repeat(" --- |", seeds + 1)) + "\n");
        // Null marks a mission with no win for that seed, which is printed as "-".
        var tries = new int?[GameContent.Current.Missions.Count, seeds];
        for (int s = 0; s < seeds; s++)
        {
            List<CampaignPlaythroughTests.Battle> battles = CampaignPlaythroughTests.PlayCampaign(seed: first + s, maxTries: most);
            output.WriteLine($"seed {first + s}:");
            output.WriteLine(CampaignPlaythroughTests.Table(battles));
            foreach (CampaignPlaythroughTests.Battle b in battles)
            {
                // PlayCampaign leaves a mission at its first win, so each cell is set at most
                // once.
                if (b.Won)
                    tries[b.Mission, s] = b.Try;
            }
        }
        for (int m = 0; m < GameContent.Current.Missions.Count; m++)
        {
            var row = Enumerable.Range(0, seeds).Select(s => tries[m, s]).ToList();
            // The mean covers only the seeds that won: tries of 1, 3 and "-" average 2.0, so read
            // it together with the dashes.
            var won = row.Where(r => r != null).Select(r => r!.Value).ToList();
            // Average throws on an empty list, so a mission that no seed won shows 0.0.
            table.Append(string.Create(CultureInfo.InvariantCulture,
                $"| {m + 1} | {string.Join(" | ", row.Select(r => r?.ToString(CultureInfo.InvariantCulture) ?? "-"))} | {(won.Count > 0 ? won.Average() : 0):0.0} |\n"));
        }
        output.WriteLine($"tries to win each mission (- : not won in {most} tries, or an earlier mission was not)");
        output.WriteLine(table.ToString());
    }
}
