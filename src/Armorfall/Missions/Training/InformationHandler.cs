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
    public List<string>? multiplyerInformaton;
    public List<string>? eventsInformation;

    private static string T(string key) => LanguageHandler.GetCurrentLanguageText(key);

    /// <summary>Appends this moment's texts (the lists are made only when missing, so entry 0 is the first text built).</summary>
    public void SetInformation()
    {
        trainingInformation ??= new List<string>();
        singlePlayerInformation ??= new List<string>();
        multiplyerInformaton ??= new List<string>();
        eventsInformation ??= new List<string>();
        GameData? d = GameDataHandler.Instance?.GameData;
        string name = d?.playerName ?? "";
        string kills = (d?.targetkils ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string time = TimeConver(d?.TimeofGame ?? 0);
        singlePlayerInformation.Add(TextTemplate.Fill("Kill <color=yellow>{0}</color> tanks within the time limit <color=yellow>{1}</color>", kills, time));
        multiplyerInformaton.Add(T("Destroy the opponent tankers with the help of your team. Your will be rewarded with <color=yellow> 250 Cash</color> for each kill. Good Luck"));
        eventsInformation.Add(TextTemplate.Fill("Destroy the enemy tanks <color=yellow>{0}</color> tanks with in the time limit <color=yellow>{1}</color>", kills, time));
        trainingInformation.Add(TextTemplate.Fill("Hi {0},", name) + "\n" + T("Meet Colonel Brannock.") + "\n"
            + T("He will train you to control Tank and test your shooting skills in the training camp."));
        trainingInformation.Add(T("You are going to learn how to use <color=yellow>Missile</color>. Good Luck."));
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
        multiplyerInformaton?.Clear();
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
