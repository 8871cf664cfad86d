using System.Collections;
using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Missions.Achievements;

/// <summary>
/// The result page's pop-up for newly reached achievements: shows the picture and name of the highest one still
/// waiting, and on the claim marks every waiting one as shown and pays the reward of the one the check named, in one
/// save: a kill before it leaves them waiting and unpaid, never shown and unpaid. After the claim the game may ask
/// for a rating; either way it returns to the menu.
/// </summary>
public sealed class InGameAchievementPop : Component, IAchievementPop
{
    public const int PopSound = 4;
    public const float RateDelaySeconds = 1.5f;
    public const string RewardToast = "Reward added successfully";

    public CodePicture? img_AchSprite;
    public Label? txt_AchName, txt_Reward;
    public GameObject? cashIcon, rewardCashIcon, mainCashAnim;
    public Button? BtnAchBtn;

    /// <summary>Where the cash icon and the reward figure are centred together.</summary>
    public Vector2 rewardAt;

    /// <summary>Achievement names by index (English keys of the translation table).</summary>
    public List<string> AchName = new(HonoursContent.Current?.Achievements ?? []);

    /// <summary>Achievement pictures by index.</summary>
    public List<IReadOnlyList<PictureShape>> spriteAchievement = new(HonourPictures.Achievements);

    private bool claimed;

    // The achievements this pop-up shows, marked as shown only when their reward is paid.
    private readonly List<int> waiting = new();

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    /// <summary>The reward the pop-up shows and pays: the battle manager's unit times the named achievement's number.</summary>
    public static int CurrentReward(GameManager? manager) =>
        manager == null ? 0 : AchievementRules.Reward(manager.rewardAchievement, manager.Outcome.achievementIndex);

    public void CallStart()
    {
        claimed = false;
        if (BtnAchBtn != null)
        {
            BtnAchBtn.Interactable = true;
            // Enter claims; the result page's Home under the shade waits.
            BtnAchBtn.Focus();
        }
        GameManager? manager = GameManager.Instance;
        if (txt_Reward != null)
            RewardLine.Place(cashIcon?.GetComponent<UIRect>(), txt_Reward, ResultRewards.Plain(CurrentReward(manager)), rewardAt);
        waiting.Clear();
        if (Record is { } data)
        {
            int count = Math.Min(data.showAchievements.Count, data.unlockAchievements.Count);
            for (int i = 0; i < count; i++)
            {
                if (data.showAchievements[i] || !data.unlockAchievements[i])
                    continue;
                waiting.Add(i);
                if (i < spriteAchievement.Count)
                    img_AchSprite?.Show(spriteAchievement[i]);
                if (txt_AchName != null && i < AchName.Count)
                    txt_AchName.Text = LanguageHandler.GetCurrentLanguageText(AchName[i]);
            }
        }
        if (img_AchSprite != null)
        {
            Transform t = img_AchSprite.Transform;
            Vector3 own = t.LocalScale;
            t.LocalScale = new Vector3(2f);
            Tweens.Scale(t, own, 0.3f).SetDelay(0.1f).SetEase(Ease.InBack).SetLink(img_AchSprite.GameObject);
        }
        Invoke(nameof(PopSound), static () =>
        {
            if (SoundsManager.instance is { Alive: true } sounds)
                sounds.PlaySound(PopSound);
        }, 0.25f);
    }

    /// <summary>The claim button: pays once per pop-up, then the rating step.</summary>
    public void ClaimAchievementReward()
    {
        if (claimed)
            return;
        claimed = true;
        if (Record is { } data)
        {
            foreach (int i in waiting)
            {
                if (i < data.showAchievements.Count)
                    data.showAchievements[i] = true;
            }
            waiting.Clear();
            Modules.TotalCash += CurrentReward(GameManager.Instance);
            GameDataHandler.Instance?.SetLocalData(GameConstants.LocalGameDataPath, data);
        }
        if (BtnAchBtn != null)
            BtnAchBtn.Interactable = false;
        StartRoutine(ShowRatePopUp());
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowToast(LanguageHandler.GetCurrentLanguageText(RewardToast));
    }

    private IEnumerator ShowRatePopUp()
    {
        yield return Wait.Seconds(RateDelaySeconds);
        GameManager? manager = GameManager.Instance;
        RatingPromptRule? rules = Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.BaseData?.RatingPromptRule : null;
        if (rules is { isEnabled: true } && Record is { isRated: false } && manager?.RatePopUP != null)
        {
            // Every way out of the rating panel (rate, thank you, later, back) hides it; then the menu, as without it.
            GameObject rating = manager.RatePopUP;
            rating.SetActive(true);
            while (rating.ActiveSelf)
                yield return null;
        }
        if (manager?.pageCompleteController is PageCompleteController page)
            page.Home();
        else
            Log.Error("No result page to go home from after the achievement reward");
    }
}
