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
    public int totalTanks;

    /// <summary>The carousel's cards, by tank: their price line (hidden once owned).</summary>
    public List<Label> cardPrices = new();

    /// <summary>The carousel's cards, by tank: the line under the tank on show.</summary>
    public List<GameObject> cardMarks = new();

    private Action<float>? onScroll;

    private static GameData? Data => GameDataHandler.Instance?.GameData;

    /// <summary>The carousel's geometry, in canvas units: a card, the step from one card to the next, and the
    /// view, seven steps wide so a stop shows seven whole cards.</summary>
    public const float CardWidth = 128f, CardStep = 140f, ViewWidth = 7 * CardStep;

    /// <summary>The first card's left edge sits half a gap in from the strip's left edge, as each card from the next.</summary>
    public const float EdgeGap = (CardStep - CardWidth) / 2f;

    /// <summary>Whole cards the view shows at once.</summary>
    public const int VisibleCards = (int)(ViewWidth / CardStep);

    /// <summary>The centre of card <paramref name="index"/> from the strip's left edge.</summary>
    public static float CardCentre(int index) => EdgeGap + CardWidth / 2f + index * CardStep;

    /// <summary>The strip holding <paramref name="cards"/> cards: never narrower than the view.</summary>
    public static float StripWidth(int cards) => MathF.Max(ViewWidth, cards * CardStep);

    /// <summary>
    /// The carousel's stops, as scroll values: stop k puts card k at the view's left edge, and the last stop is
    /// the strip's right end. The strip is filled from its left edge, so a stop is where the view starts, not a
    /// tank; which tank is selected is the player's pick (a click, Enter or the arrows), never where a drag ends.
    /// </summary>
    public static List<float> Stops(int cards)
    {
        float travel = StripWidth(cards) - ViewWidth;
        var stops = new List<float> { 0f };
        for (int k = 1; travel > 0f && (k - 1) * CardStep < travel - 0.5f; k++)
            stops.Add(MathF.Min(k * CardStep, travel) / travel);
        return stops;
    }

    /// <summary>The stop nearest to <paramref name="stop"/> from which card <paramref name="card"/> and its neighbours
    /// are wholly in view: the view moves only as far as it must, and the next card the arrows go to is never
    /// hidden past the edge.</summary>
    public static int StopShowing(int card, int stop, int stops)
    {
        if (card - 1 < stop)
            stop = card - 1;
        else if (card + 1 > stop + VisibleCards - 1)
            stop = card + 2 - VisibleCards;
        return Math.Clamp(stop, 0, Math.Max(0, stops - 1));
    }

    private void CountTanks()
    {
        totalTanks = GameContent.Current.Tanks.Count;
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
        mItemsPosGarage = Stops(totalTanks);
        mItemsPosDiffGarage = new List<float>(mItemsPosGarage.Count);
        for (int i = 0; i < mItemsPosGarage.Count; i++)
            mItemsPosDiffGarage.Add(0f);
        mScrollRectGarage?.StopMovement();
        Invoke(nameof(ResetScroll), ResetScroll, 0.5f);
        UIManager.SetReachedPage("ageconfirmation_page");
        for (int i = 0; i < cardPrices.Count; i++)
            RefreshCard(i);
    }

    /// <summary>The carousel on entry: the selected tank's card in the middle of the view where the strip allows,
    /// else as near it as the strip's ends let it be.</summary>
    public void ResetScroll()
    {
        if (mScrollRectGarage != null)
            mScrollRectGarage.Enabled = true;
        int t = UIManager.Instance?.selectedTankNumber ?? 0;
        mStableScroll = true;
        int stop = Math.Clamp(t - VisibleCards / 2, 0, Math.Max(0, mItemsPosGarage.Count - 1));
        mSelectedIndexGarage = stop;
        if (mScrollbarGarageHorizontal != null && mItemsPosGarage.Count > 0)
            mScrollbarGarageHorizontal.Value = mItemsPosGarage[stop];
        mStableScroll = false;
        mStartedScroll = false;
    }

    public void ButtonScrollChangedGarage()
    {
        if (!mStableScroll)
            mStartedScroll = true;
    }

    /// <summary>Glides the carousel until tank <paramref name="index"/>'s card is wholly in view, moving no further
    /// than that (keyboard, arrows and clicks); a card already in view leaves the carousel where it is.</summary>
    public void ShowSlot(int index)
    {
        if (mScrollbarGarageHorizontal == null || mItemsPosGarage.Count == 0)
            return;
        float v = mScrollbarGarageHorizontal.Value;
        // From where the carousel is heading, which a glide under way has not reached yet.
        int from = mStableScroll ? mSelectedIndexGarage : Nearest(mItemsPosGarage, mItemsPosDiffGarage, v);
        int stop = StopShowing(index, from, mItemsPosGarage.Count);
        mStartedScroll = false;
        mSelectedIndexGarage = stop;
        if (stop == from && MathF.Abs(v - mItemsPosGarage[stop]) < 1e-4f)
            return;
        mStableScroll = true;
        mScrollRectGarage?.StopMovement();
        GetScroller()?.Scroll(v, mItemsPosGarage[stop], 0.15f);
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
            // The strict comparison keeps the earlier slot on a tie. An empty list skips the loop
            // and gives 0, so callers check for slots before indexing.
            if (dist < MathF.Abs(v - slots[best]))
                best = i;
        }
        return best;
    }

    public void RemoveStableScrollGarage() => mStableScroll = false;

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
        // Level 2 is the divisor, so its strength must exist and be above zero.
        if (strengths.Count < 3 || level < 0 || level >= strengths.Count || strengths[2] <= 0f)
            return 0f;
        // Strengths of 40, 60 and 80 at level 1 give 0.75; a later level stronger than level 2 is
        // held at a full bar.
        return Math.Clamp(strengths[level] / strengths[2], 0f, 1f);
    }

    private static void Fill(Image? orange, Image? green, float fill)
    {
        if (orange != null)
            orange.FillAmount = fill;
        if (green != null)
            green.FillAmount = fill;
    }

    /// <summary>Underlines the card of tank <paramref name="tank"/> alone.</summary>
    public void MarkSelected(int tank)
    {
        for (int i = 0; i < cardMarks.Count; i++)
        {
            if (cardMarks[i].ActiveSelf != (i == tank))
                cardMarks[i].SetActive(i == tank);
        }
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
