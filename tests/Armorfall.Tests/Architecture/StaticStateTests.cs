using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Armorfall.State;

namespace Armorfall.Tests.Architecture;

/// <summary>
/// State shared by every host is what makes two test worlds see each other. A static field that can change (not
/// readonly, or readonly but holding a collection that can) fails here unless it is a registered single instance
/// on the short list below; anything else lives on the host (<c>HostValue&lt;T&gt;</c>) or on its owner.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly Game = typeof(GameData).Assembly;

    // A component with one live instance registers itself in a static field of its own type under one of these
    // names; those are the game's registered single instances and stay static.
    private static readonly string[] InstanceNames = ["Instance", "instance", "_inst", "Instace", "<Instance>k__BackingField"];

    // Registered instances that are not of their holder's type.
    private static readonly string[] Allowed =
    [
        "Armorfall.Services.AdvertisingRegistry.instance", // where the services find the advertising wrapper
    ];

    // Still shared by every host, to be moved one by one; the list only shrinks.
    private static readonly string[] NotYetMoved =
    [
        "Armorfall.Battle.HUD.HUDText.cash",
        "Armorfall.Battle.HUD.HUDText.cashLanguage",
        "Armorfall.Battle.HUD.HUDText.clock",
        "Armorfall.Battle.HUD.HUDText.numbers",
        "Armorfall.Battle.HUD.HUDText.percents",
        "Armorfall.Battle.HUD.TankHUD.<LastNotice>k__BackingField",
        "Armorfall.Battle.Weapons.ImpactSound.armourHits",
        "Armorfall.Definitions.BriefingTexts.failed",
        "Armorfall.Definitions.BriefingTexts.loaded",
        "Armorfall.Definitions.HonoursContent.failed",
        "Armorfall.Definitions.HonoursContent.loaded",
        "Armorfall.Menus.Garage.FreeCashOffer.paidFor",
        "Armorfall.Menus.Garage.FreeCashOffer.showing",
        "Armorfall.Menus.MainMenu.MenuScene.<BuildStarted>k__BackingField",
        "Armorfall.Menus.MainMenu.UIManager.InternetAvailable",
        "Armorfall.Presentation.Animation.ImageFillController.ShowAppOpen",
        "Armorfall.Presentation.Languages.LanguageHandler.SystemLanguage",
        "Armorfall.Presentation.Languages.LanguageHandler.englishIndex",
        "Armorfall.Presentation.Languages.LanguageHandler.englishOf",
        "Armorfall.Presentation.Languages.LanguageHandler.isSceneLoading",
        "Armorfall.Presentation.Languages.LanguageHandler.observers",
        "Armorfall.Presentation.Languages.LanguageHandler.reportedIndex",
        "Armorfall.Presentation.Languages.LanguageHandler.reportedKeys",
        "Armorfall.Presentation.Languages.LanguageHandler.storedIndex",
        "Armorfall.Presentation.Languages.Localization+TextReader.numberOfLanguages",
        "Armorfall.Scenes.BattleScenes.<UseMobileControl>k__BackingField",
        "Armorfall.Services.Ads.AdScreen.videoNoted",
        "Armorfall.Services.Ads.AdvertisingWrapper.NetworkReachable",
        "Armorfall.Services.Ads.FfmpegVideo.MaxSeconds",
        "Armorfall.Services.Ads.FfmpegVideo.ProgramName",
        "Armorfall.Services.Ads.LevelEndAds.current",
        "Armorfall.Services.Analytics.CrashReporter.installed",
        "Armorfall.Services.BrowserLinks.Opener",
        "Armorfall.Services.HouseAds.GifAdShowingHandler.noDecoderNoted",
        "Armorfall.Services.HouseAds.HouseAdDownload.Limit",
        "Armorfall.Services.HouseAds.HouseAdDownload.MaxBytes",
        "Armorfall.Services.HouseAds.MenuHouseAd.isAdLoaded",
        "Armorfall.Services.HouseAds.MenuHouseAd.miniGamesStarted",
        "Armorfall.Services.MainThread.calls",
        "Armorfall.Services.MainThread.functions",
        "Armorfall.Services.PluginManager.LevelFailCount",
        "Armorfall.Services.ServicesSettings.<CommandLineBaseUrl>k__BackingField",
        "Armorfall.Services.Social.LoginHandler.authenticateFailed",
        "Armorfall.Services.Social.LoginHandler.authenticated",
        "Armorfall.Services.Social.LoginHandler.loadName",
        "Armorfall.Services.Social.LoginHandler.loadPicture",
        "Armorfall.Services.Social.LoginHandler.share",
        "Armorfall.Settings.ControlBindings.BaseMap",
        "Armorfall.Settings.ControlBindings.reported",
        "Armorfall.Settings.GameSettings.Changed",
        "Armorfall.Settings.GameSettings.reported",
        "Armorfall.Settings.SettingsPage.ShowMenuBars",
        "Armorfall.State.GameConstants.localGameDataPath",
        "Armorfall.State.GameDataHandler.CurrentDateTime",
        "Armorfall.State.Modules.UpdateTextData",
        "Armorfall.State.Modules.drawCrossHair",
        "Armorfall.State.Modules.enemyVehicleType",
        "Armorfall.State.Modules.selectedThemeIndex",
        "Armorfall.State.SaveStore.Written",
        "Armorfall.State.TextRules.CurrentLanguage",
    ];

    [Fact]
    public void Static_mutable_fields_are_only_the_registered_instances()
    {
        var found = StaticMutableFields();
        var extra = found.Except(Allowed).Except(NotYetMoved).ToList();
        Assert.True(extra.Count == 0, $"{extra.Count} static mutable fields:\n" + string.Join("\n", extra));
    }

    [Fact]
    public void Every_listed_field_is_still_one()
    {
        var stale = Allowed.Concat(NotYetMoved).Except(StaticMutableFields()).ToList();
        Assert.True(stale.Count == 0, "listed but no longer static mutable fields: " + string.Join(", ", stale));
    }

    private static List<string> StaticMutableFields()
        => Game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => IsMutable(f) && !IsRegisteredInstance(f))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();

    private static bool IsRegisteredInstance(FieldInfo f)
        => f.FieldType == f.DeclaringType && InstanceNames.Contains(f.Name);

    private static bool IsMutable(FieldInfo f)
    {
        if (f.IsLiteral)
            return false;
        if (!f.IsInitOnly)
            return true;
        return IsMutableCollection(f.FieldType);
    }

    // A readonly field still shares whatever its collection holds.
    private static bool IsMutableCollection(Type t)
    {
        if (t.IsArray)
            return true;
        string ns = t.Namespace ?? "";
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal))
            return false;
        if (t.IsGenericType && t.Name.StartsWith("ReadOnly", StringComparison.Ordinal))
            return false;
        return typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }
}
