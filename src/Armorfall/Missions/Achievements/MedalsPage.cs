using System.Globalization;
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The menu's medal page after a duel: presents the medal of the current duel-win count and pays for it on claim.
/// The medal lists end at the twentieth medal: from twenty wins on, the twentieth medal is presented and paid once
/// and the page stays shut after that.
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

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    /// <summary>The medal shown for <paramref name="medalNumber"/> duel wins: the latest won, the first before any, the last past the end.</summary>
    public static int MedalIndex(int medalNumber) => Math.Clamp(medalNumber - 1, 0, Modules.totalMedals - 1);

    /// <summary>The claim flag the count writes; past the end of the lists the last one stands for every later count.</summary>
    public static int ClaimSlot(int medalNumber) => Math.Clamp(medalNumber, 0, Modules.totalMedals - 1);

    /// <summary>Whether the menu should open the page: the last battle was a duel and its medal is neither claimed nor presented.</summary>
    public static bool ShouldOpen(GameData d)
    {
        if (d.selectedModeis != selectedMode.playerVsPlayer || d.MedalNumber < 0)
            return false;
        if (d.MedalNumber >= Modules.totalMedals)
            return d.unlockMedals.Count >= Modules.totalMedals && !d.unlockMedals[Modules.totalMedals - 1];
        int n = d.MedalNumber;
        return n < d.showMedal.Count && n < d.unlockMedals.Count && !d.showMedal[n] && !d.unlockMedals[n];
    }

    protected override void OnEnable()
    {
        iscashAnim = false;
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
            Tweens.Scale(img_medal.Transform, new Vector3(1f, 1f, img_medal.Transform.LocalScale.Z), 0.3f)
                .SetDelay(0.1f).SetEase(Ease.InCirc).SetLink(img_medal.GameObject);
        }
        data.unlockMedals[k] = true;
        if (medalName != null)
            medalName.Text = LanguageHandler.GetCurrentLanguageText("Medal") + " " + (k + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnClaimClicked()
    {
        iscashAnim = true;
        if (!IsInvoking(nameof(Claiming)))
            Invoke(nameof(Claiming), Claiming, ClaimDelaySeconds);
    }

    /// <summary>Pays the medal once and closes the page.</summary>
    public void Claiming()
    {
        if (Record is { } data)
        {
            int slot = ClaimSlot(data.MedalNumber);
            if (slot < data.showMedal.Count && !data.showMedal[slot])
            {
                Modules.TotalCash += medalReward;
                data.showMedal[slot] = true;
                // Paid cash and the claim flag are kept together, even if the game is killed before it quits.
                if (GameDataHandler.Instance is { } handler)
                    handler.SetLocalData(GameConstants_Vantrel.LocalGameDataPath, data);
            }
            else
            {
                Log.Info($"Medal claim for count {data.MedalNumber} was already paid");
            }
        }
        CallClose();
    }
}
