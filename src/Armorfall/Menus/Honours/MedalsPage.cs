using Armorfall.Definitions;
using System.Globalization;
using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Menus.Honours;

/// <summary>
/// The menu's medal page after a duel: presents the medal of the current duel-win count and pays for it on claim.
/// The claim flags are kept by count and end at count 19, so the twentieth medal (won at count 20) has no flag of
/// its own: from twenty wins on, the page opens while the twentieth medal is not yet presented, pays it when the
/// opening that presents it is claimed, and stays shut after that.
/// </summary>
public sealed class MedalsPage : BasePopup
{
    public const float ClaimDelaySeconds = 1f;

    public List<IReadOnlyList<PictureShape>> medals = new(HonourPictures.Medals);
    public CodePicture? img_medal;
    public Label? medalName, txt_MedalReward;
    public int medalReward = 2000;
    public bool iscashAnim;
    public GameObject? cashReward, totalCashIcon;

    /// <summary>Where the cash icon and the reward figure are centred together.</summary>
    public Vector2 rewardAt;

    /// <summary>The claim button; it takes one press per opening.</summary>
    public Button? btnClaim;

    // Set when this opening presented the twentieth medal: its only claim marker.
    private bool presentedLast;

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    /// <summary>The medal shown for <paramref name="medalNumber"/> duel wins: the latest won, the first before any, the last past the end.</summary>
    public static int MedalIndex(int medalNumber) => Math.Clamp(medalNumber - 1, 0, Modules.totalMedals - 1);

    /// <summary>The name of the medal shown for <paramref name="medalNumber"/> wins, in the player's language;
    /// "Medal" and its number when the honours content is missing.</summary>
    public static string Title(int medalNumber) => LanguageHandler.GetCurrentLanguageText(TitleKey(medalNumber));

    /// <summary>The translation key of that medal's name.</summary>
    public static string TitleKey(int medalNumber)
    {
        int i = MedalIndex(medalNumber);
        IReadOnlyList<string>? names = HonoursContent.Current?.Medals;
        return names != null && i < names.Count ? names[i] : "Medal " + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the menu should open the page: the last battle was a duel and its medal is neither claimed nor presented.</summary>
    public static bool ShouldOpen(GameData d)
    {
        if (d.battleMode != GameMode.playerVsPlayer || d.MedalNumber < 0)
            return false;
        if (d.MedalNumber >= Modules.totalMedals)
            return d.unlockMedals.Count >= Modules.totalMedals && !d.unlockMedals[Modules.totalMedals - 1];
        int n = d.MedalNumber;
        return n < d.showMedal.Count && n < d.unlockMedals.Count && !d.showMedal[n] && !d.unlockMedals[n];
    }

    protected override void OnEnable()
    {
        iscashAnim = false;
        presentedLast = false;
        if (btnClaim != null)
            btnClaim.Interactable = true;
        if (txt_MedalReward != null)
            RewardLine.Place(totalCashIcon?.GetComponent<UIRect>(), txt_MedalReward, ResultRewards.Grouped(medalReward), rewardAt);
        CallStart();
        if (Record is not { } data)
            return;
        int n = data.MedalNumber;
        int k = MedalIndex(n);
        if (k >= data.unlockMedals.Count)
        {
            Log.Error($"Medal {k} is outside the record's {data.unlockMedals.Count} medals; nothing to present");
            return;
        }
        if (data.unlockMedals[k])
            return;
        if (img_medal != null)
        {
            if (k < medals.Count)
                img_medal.Show(medals[k]);
            Transform t = img_medal.Transform;
            t.LocalScale = new Vector3(0.2f, 0.2f, t.LocalScale.Z);
            Tweens.Scale(t, new Vector3(1f, 1f, t.LocalScale.Z), 0.3f).SetDelay(0.1f).SetEase(Ease.InCirc).SetLink(img_medal.GameObject);
        }
        data.unlockMedals[k] = true;
        presentedLast = n >= Modules.totalMedals;
        if (medalName != null)
            medalName.Text = Title(n);
    }

    public void OnClaimClicked()
    {
        iscashAnim = true;
        if (btnClaim != null)
            btnClaim.Interactable = false;
        // The coin beats while the claim is paid.
        if (totalCashIcon != null && !IsInvoking(nameof(Claiming)))
        {
            Transform coin = totalCashIcon.Transform;
            Tweens.Kill(coin);
            coin.LocalScale = Vector3.One;
            Tweens.Scale(coin, 1.3f, 0.25f).SetLoops(4, LoopType.Yoyo).SetLink(totalCashIcon);
        }
        if (!IsInvoking(nameof(Claiming)))
            Invoke(nameof(Claiming), Claiming, ClaimDelaySeconds);
    }

    /// <summary>Pays the medal once and closes the page.</summary>
    public void Claiming()
    {
        if (Record is { } data)
        {
            int n = data.MedalNumber;
            bool pay;
            if (n >= Modules.totalMedals)
            {
                pay = presentedLast;
                presentedLast = false;
            }
            else
            {
                pay = n >= 0 && n < data.showMedal.Count && !data.showMedal[n];
                if (pay)
                    data.showMedal[n] = true;
            }
            if (pay)
            {
                Modules.TotalCash += medalReward;
                // Paid cash and the claim flag are kept together, even if the game is killed before it quits.
                GameDataHandler.Instance?.SetLocalData(GameConstants.LocalGameDataPath, data);
            }
            else
            {
                Log.Info($"Medal claim for count {n} was already paid");
            }
        }
        CallClose();
        if (UIManager.Instance is { } menu)
            menu.FocusFirstOf(menu.CurrentPage());
    }
}
