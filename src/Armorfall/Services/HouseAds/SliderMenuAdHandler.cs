using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// The menu's more-games icon (one of the maker's other games, chosen at random) and the slider it opens. Only the
/// games of the player record's list that are complete on disk and not taken as installed are shown.
/// </summary>
public sealed class SliderMenuAdHandler : Component
{
    public static SliderMenuAdHandler? Instance;

    public GameObject? SliderMenuAd;
    public GameObject? SliderMenuAdIcon;
    public Image? SliderMenuAdIconImage;
    public List<Image> Dots = new();

    /// <summary>The games shown this run, in the record's order.</summary>
    public List<string> pkgs = new();
    public int iconIndex;

    private CallMethod? backAction;
    private Selectable? focusBefore;

    public bool IsSliderShown => SliderMenuAd != null && SliderMenuAd.ActiveSelf;

    /// <summary>The frame the slider last closed in (Escape reaches the back-action stack and the menu alike).</summary>
    public long ClosedFrame { get; private set; } = -1;

    public bool IsIconShown => SliderMenuAdIcon != null && SliderMenuAdIcon.ActiveSelf;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => ShowMenuAdIcon();

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    private static MiniMoreGames? Games => Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.CommonData.MiniMoreGames : null;

    /// <summary>The record's list is current for this configuration (online and switched on), or simply there.</summary>
    private static bool ListUsable()
    {
        GameData? record = Record;
        if (record == null)
            return false;
        MiniMoreGames? games = Games;
        bool online = Exists(PluginManager.Instance) && PluginManager.Instance!.isInternetAvailable;
        if (online && games is { isEnabled: true })
            return record.moreGames != null && record.moreGamesVersion == games.version;
        return record.moreGames is { Count: > 0 };
    }

    private void BuildPackages()
    {
        pkgs.Clear();
        pkgs.AddRange(HouseAdChoice.PackagesToShow(Record?.moreGames));
    }

    public void ShowMenuAdIcon()
    {
        if (!ListUsable())
            return;
        BuildPackages();
        StartRoutine(LoadIcon());
    }

    public void ShowMenuAdSlider()
    {
        if (!ListUsable())
            return;
        BuildPackages();
        if (pkgs.Count > 0)
            SliderMenuAd?.SetActive(true);
    }

    private IEnumerator LoadIcon()
    {
        yield return null;
        // Every game of the list installed: no icon (there is nothing to pick from).
        if (pkgs.Count == 0 || SliderMenuAdIconImage == null)
        {
            ShowMoreGamesSideOff();
            yield break;
        }
        iconIndex = GameRandom.Current.Range(0, pkgs.Count);
        int j = Record?.moreGames?.IndexOf(pkgs[iconIndex]) ?? -1;
        string? icon = j >= 0 ? HouseAdChoice.GamePicture(j, icon: true) : null;
        if (icon == null)
        {
            ShowMoreGamesSideOff();
            yield break;
        }
        SliderMenuAdIconImage.Sprite = icon;
        SliderMenuAdIconImage.Color = Color.White;
        SliderMenuAdIcon?.SetActive(true);
    }

    public void OnIconClick()
    {
        if (SliderMenuAd == null || pkgs.Count == 0)
            return;
        focusBefore = UISystem.Of(Engine.Host).Focused;
        SliderMenuAd.SetActive(true);
        if (MoreGamesSlider.Instance is { } slider && Exists(slider))
        {
            slider.isDragging = false;
            slider.ShowingItem = iconIndex;
            slider.FocusDownload();
        }
        if (StackManager.Instance is { } stack && Exists(stack))
        {
            backAction = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = OnSliderAdClose };
            stack.Push(backAction);
        }
    }

    public void OnSliderAdClose()
    {
        // The back button may have popped it already.
        if (backAction != null && StackManager.Instance is { } stack && Exists(stack) && stack.Top == backAction)
            stack.Pop();
        backAction = null;
        if (IsSliderShown)
            ClosedFrame = Time.FrameCount;
        SliderMenuAd?.SetActive(false);
        if (focusBefore is { } previous && Exists(previous) && previous.IsActiveAndEnabled)
            previous.Focus();
        focusBefore = null;
        StartRoutine(LoadIcon());
    }

    public void ShowMoreGamesSideOff() => SliderMenuAdIcon?.SetActive(false);
}
