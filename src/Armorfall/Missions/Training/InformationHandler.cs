using Armorfall.Definitions;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Missions.Training;

/// <summary>The menu's briefing texts, one list per kind of battle, built with the player's name and figures.</summary>
public sealed class InformationHandler : Singleton<InformationHandler>
{
    public List<string>? trainingInformation;
    public List<string>? singlePlayerInformation;
    public List<string>? multiplayerInformation;
    public List<string>? eventsInformation;

    // Each line translated with the figures put in, one line under the other.
    private static string Briefing(IReadOnlyList<string> lines, string a, string b)
    {
        if (lines.Count == 1)
            return TextTemplate.Fill(lines[0], a, b);
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0)
                text.Append('\n');
            text.Append(TextTemplate.Fill(lines[i], a, b));
        }
        return text.ToString();
    }

    /// <summary>Appends this moment's texts (the lists are made only when missing, so entry 0 is the first text built).</summary>
    public void SetInformation()
    {
        trainingInformation ??= new List<string>();
        singlePlayerInformation ??= new List<string>();
        multiplayerInformation ??= new List<string>();
        eventsInformation ??= new List<string>();
        GameData? d = GameDataHandler.Instance?.GameData;
        string name = d?.playerName ?? "";
        string kills = (d?.targetKills ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string time = TimeConver(d?.gameTime ?? 0);
        if (BriefingTexts.Current is not { } texts)
            return;
        singlePlayerInformation.Add(Briefing(texts.SinglePlayer, kills, time));
        multiplayerInformation.Add(Briefing(texts.TeamBattle, "", ""));
        eventsInformation.Add(Briefing(texts.Duel, kills, time));
        foreach (IReadOnlyList<string> lesson in texts.Training)
            trainingInformation.Add(Briefing(lesson, name, ""));
    }

    /// <summary>
    /// The texts again in a newly chosen language: the lists are emptied and built afresh, so the pop-up does not
    /// keep speaking the language the menu opened in.
    /// </summary>
    public void Rebuild()
    {
        if (trainingInformation == null)
            return;
        trainingInformation.Clear();
        singlePlayerInformation?.Clear();
        multiplayerInformation?.Clear();
        eventsInformation?.Clear();
        SetInformation();
    }

    /// <summary>Minutes and seconds, two digits each at least; seconds rounded half to even, 60 carried.</summary>
    public static string TimeConver(float seconds) => ResultRewards.TimeText(seconds);

    /// <summary>Tells the handler when the language changes.</summary>
    public sealed class LanguageWatch : Observer
    {
        protected override bool UsesKey => false;

        public override void OnLanguageChanged(string text) => Instance?.Rebuild();
    }
}
