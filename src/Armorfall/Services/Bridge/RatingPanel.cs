using System.Globalization;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Services.Bridge;

/// <summary>
/// The in-game rating panel: five stars named "0" to "4", then "rate" for four or five stars (the store page) or
/// "thank you" for three or fewer; "later" when the configuration offers it. Back closes it as "later" does.
/// </summary>
public sealed class RatingPanel : Component
{
    public static RatingPanel? Instance;

    /// <summary>The star buttons in order; each star's first child is its filled look.</summary>
    public List<Button> Stars = new();

    public GameObject? RateButton;
    public GameObject? ThankYouButton;
    public GameObject? LaterButton;

    /// <summary>0 to 5.</summary>
    public int selectedStars;

    private CallMethod? callMethod;

    /// <summary>How far left of the middle the answer button stands beside "later".</summary>
    public const float AnswerOffset = 130f;

    private static void MoveX(GameObject? button, float x)
    {
        if (button?.GetComponent<UIRect>() is { } rect)
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        foreach (Button star in Stars)
        {
            GameObject target = star.GameObject;
            star.OnClick.AddListener(() => OnClickRate(target));
        }
    }

    protected override void OnEnable()
    {
        bool later = Exists(ServerDataHandler.Instance) && ServerDataHandler.Instance!.BaseData.RatingPromptRule?.isNotNowButton == true;
        LaterButton?.SetActive(later);
        // Alone, the answer button stands in the middle.
        MoveX(RateButton, later ? -AnswerOffset : 0f);
        MoveX(ThankYouButton, later ? -AnswerOffset : 0f);
        // Nothing to send before a star is chosen.
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(false);
        ShowFilled(0);
        selectedStars = 0;
        if (Exists(StackManager.Instance))
            StackManager.Instance!.PageShown(ref callMethod, () => CloseButton(GameObject));
    }

    protected override void OnDisable()
    {
        // However the panel went, its back action goes with it.
        StackManager.Instance?.Remove(callMethod);
        callMethod = null;
    }

    /// <summary>A star: its name is its position from 0; a name that is no position is ignored.</summary>
    public void OnClickRate(GameObject star)
    {
        if (!int.TryParse(star.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index < 0 || index >= Stars.Count)
        {
            Log.Error($"Rating star '{star.Name}' is not a star position");
            return;
        }
        selectedStars = index + 1;
        if (selectedStars <= 3)
            EnableThankYou();
        else
            EnableRate();
        ShowFilled(selectedStars);
    }

    public void EnableRate()
    {
        ThankYouButton?.SetActive(false);
        RateButton?.SetActive(true);
    }

    public void EnableThankYou()
    {
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(true);
    }

    /// <summary>How many stars show filled.</summary>
    public int FilledCount()
    {
        int n = 0;
        foreach (Button star in Stars)
        {
            if (Filled(star) is { ActiveSelf: true })
                n++;
        }
        return n;
    }

    private void ShowFilled(int count)
    {
        for (int i = 0; i < Stars.Count; i++)
            Filled(Stars[i])?.SetActive(i < count);
    }

    private static GameObject? Filled(Button star) => star.Transform.ChildCount > 0 ? star.Transform.GetChild(0).GameObject : null;

    public void RateButtonClicked(GameObject obj)
    {
        obj.SetActive(false);
        SetRated();
        Reached("New_RatePop_Rate_Button_Clicked");
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.RateUS();
    }

    public void ThankYouButtonClicked(GameObject obj)
    {
        obj.SetActive(false);
        SetRated();
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowToast(LanguageHandler.GetCurrentLanguageText("Thank You for Your Feedback"));
        Reached("New_RatePop_Thankyou_Button_Clicked");
    }

    /// <summary>"Later": the record stays unrated, so the panel may come again.</summary>
    public void CloseButton(GameObject obj)
    {
        obj.SetActive(false);
        Reached("New_RatePop_later_Button_Clicked");
    }

    private static void SetRated()
    {
        if (Exists(GameDataHandler.Instance) && GameDataHandler.Instance!.GameData is { } record)
            record.isRated = true;
    }

    private static void Reached(string page)
    {
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.SetReachedPage(page);
    }
}
