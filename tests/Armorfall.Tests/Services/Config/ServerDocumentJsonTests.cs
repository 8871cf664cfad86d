/*
 * Checks how JSON text from the services becomes a BaseData or CommonData record, and which text
 * is refused. TryRead gives three results that the tests read together: the bool, the record and
 * the reason for a refusal. Hand-written documents cover key names, nesting and wrong kinds. The
 * last test reads the packaged copies, then boots a ServicesWorld so that the manager can log its
 * templates, which are cut out of the log and read back.
 */
using Armorfall.Services;
using Armorfall.Services.Config;

namespace Armorfall.Tests.Services.Config;

public sealed class ServerDocumentJsonTests
{
    /// <summary>
    /// Each row holds the document, then the expected isalterAds, exitPageAdType,
    /// InterstitialAdsShowingType as a number, and MenuAds joined by commas. The second row differs
    /// from isalterAds only in letter case, so the value stays false.
    /// </summary>
    [Theory]
    // Keys spelled exactly; unknown keys ignored; missing keys keep the initial values.
    [InlineData("""{"isalterAds": true, "exitPageAdType": 2}""", true, 2, 1, null)]
    [InlineData("""{"IsAlterAds": true, "isalterads": true}""", false, 0, 1, null)]
    [InlineData("""{"NoSuchKey": {"deep": [1, 2]}, "MenuAds": [2, 0]}""", false, 0, 1, "2,0")]
    [InlineData("""{"InterstitialAdsShowingType": 0, "MenuAds": []}""", false, 0, 0, "")]
    [InlineData("{}", false, 0, 1, null)]
    public void Reads_known_keys_and_keeps_the_rest(string json, bool alter, int exitType, int showing, string? menuAds)
    {
        Assert.True(ServerDocumentJson.TryRead(json, out BaseData? doc, out string why), why);
        Assert.Equal(alter, doc!.isalterAds);
        Assert.Equal(exitType, doc.exitPageAdType);
        Assert.Equal((AdRotation)showing, doc.InterstitialAdsShowingType);
        // Tells a missing list from an empty one: without the key MenuAds stays null, while [] is
        // read as a list with no entries and joins to an empty string.
        Assert.Equal(menuAds, doc.MenuAds == null ? null : string.Join(",", doc.MenuAds.Select(a => (int)a)));
        // Records the document does not name keep their initial ones.
        Assert.NotNull(doc.RatingPromptRule);
        Assert.False(doc.RatingPromptRule!.isEnabled);
    }

    [Fact]
    public void Nested_records_and_lists_read_with_their_exact_names()
    {
        const string json = """
            {"RatePopUp": {"isEnabled": true, "levelNumbers": [3, 7, 10], "message": "Rate!", "Coins": 100, "extra": 1},
             "SharePopUp": {"levelNumbers": [5]}, "ExitGame": {"gamePackage": "com.x.y"}, "AdsDelay": {"AdToAdDelay": 30.5}}
            """;
        Assert.True(ServerDocumentJson.TryRead(json, out BaseData? doc, out _));
        Assert.Equal([3, 7, 10], doc!.RatingPromptRule!.levelNumbers);
        Assert.Equal(100, doc.RatingPromptRule.Coins);
        // SharePopUp is present but names no message, so the field stays null while levelNumbers
        // beside it is read.
        Assert.Null(doc.SharePopUp!.message);
        Assert.Equal("com.x.y", doc.ExitGame!.gamePackage);
        Assert.Equal(30.5f, doc.AdsDelay!.AdToAdDelay);
    }

    /// <summary>
    /// The rows go from no document at all, through valid JSON that is not an object, to single
    /// values of the wrong kind. 99999999999 is beyond the largest int, 2147483647, and one null
    /// inside levelNumbers refuses the whole document, as do a trailing comma and text after the
    /// last brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"BaseData\"")]
    [InlineData("{\"isalterAds\": 1}")]
    [InlineData("{\"isalterAds\": \"true\"}")]
    [InlineData("{\"MenuAds\": [\"ADMOB\"]}")]
    [InlineData("{\"RatePopUp\": {\"Coins\": 1.5}}")]
    [InlineData("{\"RatePopUp\": {\"levelNumbers\": [1, null]}}")]
    [InlineData("{\"exitPageAdType\": 99999999999}")]
    [InlineData("{\"isalterAds\": true,}")]
    [InlineData("{\"isalterAds\": true} trailing")]
    [InlineData("<html>Service Unavailable</html>")]
    public void Refuses_documents_that_are_empty_not_json_or_of_the_wrong_kinds(string json)
    {
        Assert.False(ServerDocumentJson.TryRead(json, out BaseData? doc, out string why));
        // A refusal gives no half-filled record, even when other parts of the document could be
        // read.
        Assert.Null(doc);
        Assert.NotEmpty(why);
    }

    [Fact]
    public void Deep_nesting_is_refused_rather_than_followed()
    {
        // The 200 nested arrays sit under a key that is otherwise ignored, so depth counts in
        // skipped parts too; the two levels under the same key in the first test are accepted.
        string json = "{\"NoSuchKey\": " + new string('[', 200) + new string(']', 200) + "}";
        Assert.False(ServerDocumentJson.TryRead(json, out BaseData? _, out _));
    }

    [Fact]
    public void The_packaged_copies_read_and_the_template_writes_documents_that_read_back()
    {
        using var folder = new ServicesWorld();
        Assert.True(ServerDocumentJson.TryRead(global::Armorfall.Platform.ContentFiles.ReadText(ServerDataHandler.PackagedPath("BaseData")), out BaseData? packaged, out string why), why);
        Assert.True(packaged!.RatingPromptRule!.isEnabled);
        Assert.True(ServerDocumentJson.TryRead(global::Armorfall.Platform.ContentFiles.ReadText(ServerDataHandler.PackagedPath("CommonData")), out CommonData? common, out why), why);
        Assert.NotNull(common!.MenuAd);

        folder.Boot();
        folder.Manager.CreateDefaultServerJSON();
        string baseText;
        // The log is locked while it is searched, so code that takes the same lock cannot add
        // lines meanwhile. Single also fails the test if the template was logged twice.
        lock (folder.Log)
            baseText = folder.Log.Single(l => l.Text.StartsWith("BaseData template:", StringComparison.Ordinal)).Text["BaseData template:".Length..];
        Assert.True(ServerDocumentJson.TryRead(baseText, out BaseData? template, out why), why);
        Assert.Equal([AdNetwork.ADMOB, AdNetwork.VANTREL], template!.MenuAds);
        Assert.Equal([AdNetwork.VUNGLE, AdNetwork.QUARNEL, AdNetwork.ADMOB], template.InterstitialAds);
        Assert.Equal([3, 7, 10], template.RatingPromptRule!.levelNumbers);
        Assert.Equal(30f, template.AdsDelay!.AdToAdDelay);
        Assert.Contains(folder.Log, l => l.Text.StartsWith("CommonData template:", StringComparison.Ordinal) && l.Text.Contains("\"excludeMenuAds\""));
    }
}
