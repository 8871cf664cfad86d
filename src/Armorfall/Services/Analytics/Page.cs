namespace Armorfall.Services.Analytics;

/// <summary>Pages reached, as analytics events; the event name is the value's name.</summary>
public enum Page
{
    Menu_Page = 0,
    Game_Page = 1,
    LC_page = 2,
    LF_page = 3,
    Pause_To_Home = 4,
    Revive_Clicked = 5,
    Revive_Success = 6,
    VantrelAd_Clicked = 7,
    Level_Completed = 8,
    Level_Failed = 9,
    None = 10,
}
