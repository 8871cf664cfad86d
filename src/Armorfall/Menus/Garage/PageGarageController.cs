using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.State;

namespace Armorfall.Menus.Garage;

/// <summary>The garage page: the tank carousel that snaps to a tank, and the characteristic bars.</summary>
public sealed class PageGarageController : Component
{
    public Image? img_SpeedFillOrange, img_speedFillGreen, img_handlingOrange, img_handlingGreen,
        img_bulletOrange, img_bulletGreen, img_damageOrange, img_damageGreen;

    public ScrollRect? mScrollRectGarage;
    public Scrollbar? mScrollbarGarageHorizontal;
    public bool mStartedScroll, mStableScroll;
    public List<float> mItemsPosGarage = new();
    public List<float> mItemsPosDiffGarage = new();
    public int mSelectedIndexGarage;
    public float mDiffSpace;
    public int totalTanks;

    /// <summary>The carousel's cards, by tank: their price line (hidden once owned).</summary>
    public List<Label> cardPrices = new();

    private Action<float>? onScroll;

    private static GameData? Data => GameDataHandler.Instance?.GameData;

    // The carousel's stops: one per tank of the content, evenly along the scroll bar.
    private void CountTanks()
    {
        totalTanks = GameContent.Current.Tanks.Count;
        mDiffSpace = 1f / Math.Max(1, totalTanks - 1);
    }

    protected override void Awake()
    {
        CountTanks();
        onScroll = _ => ButtonScrollChangedGarage();
        mScrollbarGarageHorizontal?.OnValueChanged.AddListener(onScroll);
    }

    public void CallStart()
    {
        UIManager? m = UIManager.Instance;
        if (m != null)
        {
            m.CloseGaragePanels();
            if (m.panelTanks != null)
                m.panelTanks.SetActive(true);
        }
        mStartedScroll = false;
        CountTanks();
        mItemsPosGarage = new List<float>(totalTanks + 2);
        for (int i = 0; i < totalTanks + 2; i++)
            mItemsPosGarage.Add(i * mDiffSpace);
        mItemsPosDiffGarage = new List<float>(mItemsPosGarage.Count);
        for (int i = 0; i < mItemsPosGarage.Count; i++)
            mItemsPosDiffGarage.Add(0f);
        mScrollRectGarage?.StopMovement();
        Invoke(nameof(ResetScroll), ResetScroll, 0.5f);
        UIManager.SetReachedPage("ageconfirmation_page");
        for (int i = 0; i < cardPrices.Count; i++)
            RefreshCard(i);
    }

    /// <summary>The carousel back at the first tank. The shown tank stays the one selected, so the carousel
    /// comes to it rather than jumping the selection to tank 0.</summary>
    public void ResetScroll()
    {
        if (mScrollRectGarage != null)
            mScrollRectGarage.Enabled = true;
        int t = UIManager.Instance?.selectedTankNumber ?? 0;
        mStableScroll = true;
        if (mScrollbarGarageHorizontal != null)
            mScrollbarGarageHorizontal.Value = t * mDiffSpace;
        mStableScroll = false;
        mStartedScroll = false;
    }

    public void ButtonScrollChangedGarage()
    {
        if (!mStableScroll)
            mStartedScroll = true;
    }

    /// <summary>Glides the carousel to tank <paramref name="index"/> without a new snap (keyboard and arrows).</summary>
    public void ShowSlot(int index)
    {
        if (mScrollbarGarageHorizontal == null || mItemsPosGarage.Count == 0)
            return;
        index = Math.Clamp(index, 0, mItemsPosGarage.Count - 1);
        mStableScroll = true;
        mStartedScroll = false;
        mSelectedIndexGarage = index;
        mScrollRectGarage?.StopMovement();
        GetScroller()?.Scroll(mScrollbarGarageHorizontal.Value, mItemsPosGarage[index], 0.15f);
        CancelInvoke(nameof(EndGlide));
        Invoke(nameof(EndGlide), EndGlide, 0.25f);
    }

    private void EndGlide() => mStableScroll = false;

    private ScrollController? GetScroller() => mScrollbarGarageHorizontal?.GetComponent<ScrollController>();

    protected override void Update()
    {
        if (!mStartedScroll || mStableScroll || mScrollRectGarage == null || mScrollbarGarageHorizontal == null)
            return;
        if (mScrollRectGarage.Dragging)
            return;
        float vx = mScrollRectGarage.Velocity.X;
        if (vx < -10f || vx > 10f || mItemsPosGarage.Count == 0)
            return;
        mStableScroll = true;
        mScrollRectGarage.StopMovement();
        float v = mScrollbarGarageHorizontal.Value;
        int best = Nearest(mItemsPosGarage, mItemsPosDiffGarage, v);
        mSelectedIndexGarage = best;
        if (UIManager.Instance is { } m)
            m.selectedTankNumber = best;
        GetScroller()?.Scroll(v, mItemsPosGarage[best], 0.15f);
        mStartedScroll = false;
        Invoke(nameof(RemoveStableScrollGarage), RemoveStableScrollGarage, 0.25f);
    }

    /// <summary>The first slot nearest to <paramref name="v"/>; <paramref name="scratch"/> gets the distances.</summary>
    public static int Nearest(List<float> slots, List<float> scratch, float v)
    {
        int best = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            float dist = MathF.Abs(v - slots[i]);
            if (i < scratch.Count)
                scratch[i] = dist;
            if (dist < MathF.Abs(v - slots[best]))
                best = i;
        }
        return best;
    }

    public void RemoveStableScrollGarage()
    {
        mStableScroll = false;
        UIManager.Instance?.SelectTank();
    }

    /// <summary>Fills the bars of tank <paramref name="selectedTank"/>: 0 speed, 1 handling, 2 bullet power, 3 damage density, −1 all.</summary>
    public void TweenProperties(int selectedTank, int updateValue)
    {
        UIManager? m = UIManager.Instance;
        GameData? d = Data;
        if (m == null || d == null || selectedTank < 0 || selectedTank >= d.tankUpgrades.Count || selectedTank >= m.tanksData.Count)
            return;
        TankUpgrade u = d.tankUpgrades[selectedTank];
        TankData t = m.tanksData[selectedTank];
        if (updateValue is 0 or -1)
            Fill(img_SpeedFillOrange, img_speedFillGreen, Scaled(m.tanksData, 0, t.engineStrength, u.engineLevel));
        if (updateValue is 1 or -1)
            Fill(img_handlingOrange, img_handlingGreen, Scaled(m.tanksData, 1, t.turretStrength, u.turretLevel));
        if (updateValue is 2 or -1)
            Fill(img_bulletOrange, img_bulletGreen, Scaled(m.tanksData, 2, t.barrelStrength, u.barrelLevel));
        if (updateValue is 3 or -1)
            Fill(img_damageOrange, img_damageGreen, Scaled(m.tanksData, 3, t.chassisStrength, u.chassisLevel));
    }

    /// <summary>What the driver feels of the engine's strength: the speed shown beside the bar is this, in m/s.</summary>
    public const float SpeedBase = 9.5f;

    /// <summary>
    /// A bar's fill on one scale for every tank and upgrade: the characteristic's value at the level over the
    /// highest value any tank reaches in it, so a better tank shows a longer bar and one upgrade moves it by what
    /// it adds. Speed counts from a standstill (the engine's strength is what it adds to the base speed).
    /// </summary>
    public static float Scaled(IReadOnlyList<TankData> all, int characteristic, IReadOnlyList<float> strengths, int level)
    {
        if (level < 0 || level >= strengths.Count)
            return 0f;
        float offset = characteristic == 0 ? SpeedBase : 0f;
        float top = 0f;
        foreach (TankData t in all)
        {
            foreach (float v in StrengthsOf(t, characteristic))
                top = MathF.Max(top, v + offset);
        }
        return top <= 0f ? 0f : Math.Clamp((strengths[level] + offset) / top, 0f, 1f);
    }

    private static IReadOnlyList<float> StrengthsOf(TankData t, int characteristic) => characteristic switch
    {
        0 => t.engineStrength,
        1 => t.turretStrength,
        2 => t.barrelStrength,
        _ => t.chassisStrength,
    };

    /// <summary>Strength at the level over strength at level 2; an unreadable table fills nothing.</summary>
    public static float Ratio(IReadOnlyList<float> strengths, int level)
    {
        if (strengths.Count < 3 || level < 0 || level >= strengths.Count || strengths[2] <= 0f)
            return 0f;
        return Math.Clamp(strengths[level] / strengths[2], 0f, 1f);
    }

    private static void Fill(Image? orange, Image? green, float fill)
    {
        if (orange != null)
            orange.FillAmount = fill;
        if (green != null)
            green.FillAmount = fill;
    }

    /// <summary>A carousel card's price: shown while the tank is not owned.</summary>
    public void RefreshCard(int tank)
    {
        if (tank < 0 || tank >= cardPrices.Count || Data is not { } d)
            return;
        bool owned = tank < d.unlockTanks.Count && d.unlockTanks[tank];
        cardPrices[tank].Text = owned ? "" : MenuWidgets.Grouped(UIManager.costOfTankToBuy[tank]);
    }
}
