/*
 * Sends page events and crash reports to a loopback server and compares the answers with what its
 * store then holds, so a refusal has to show in both the status and the stored data. The last test
 * covers the configuration document, which is read from a data folder. Each test starts a server
 * of its own, so counts begin at zero.
 */
using System.Net;
using System.Text;
using Armorfall.Server;
using Armorfall.Services.Config;
using Armorfall.Tests.Services;

namespace Armorfall.Tests.Server.Endpoints;

public sealed class ServicesServerTests
{
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Theory]
    [InlineData("""{"game": "com.armorfall.tankbattle", "session": "s1", "events": [{"name": "Menu_Page", "time": "2026-12-23T10:00:00Z"}, {"name": "LC_page", "level": 3}]}""", 200)]
    [InlineData("""{"game": "com.armorfall.tankbattle", "session": "s1", "events": []}""", 200)]
    [InlineData("not json", 400)]
    [InlineData("[]", 400)]
    [InlineData("""{"game": "com.armorfall.tankbattle", "events": []}""", 400)]
    [InlineData("""{"game": "../../etc", "session": "s", "events": []}""", 400)]
    [InlineData("""{"game": "com.a", "session": "s", "events": [{"name": "DROP TABLE; --"}]}""", 400)]
    [InlineData("""{"game": "com.a", "session": "s", "events": [{"name": "Menu_Page", "level": "three"}]}""", 400)]
    [InlineData("""{"game": "com.a", "session": "s", "events": [{"level": 3}]}""", 400)]
    [InlineData("""{"game": "com.a", "session": "\ud800", "events": []}""", 400)]
    [InlineData("""{"game": "com.a", "session": "s", "events": [{"name": "Menu_Page", "time": "\udfff"}]}""", 400)]
    [InlineData("""{"game": "com.a", "session": "a\u0000b", "events": []}""", 400)]
    public async Task Page_event_batches_are_stored_whole_or_refused_whole(string body, int status)
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var http = new HttpClient();
        HttpResponseMessage r = await http.PostAsync(server.BaseUrl + PageEventEndpoints.Path, Json(body));
        Assert.Equal(status, (int)r.StatusCode);
        // Two events are expected only from the accepted body that contains LC_page. The other
        // accepted body has an empty list, and a refused one must store nothing.
        Assert.Equal(status == 200 && body.Contains("LC_page") ? 2 : 0, (await server.Store.PageEventsAsync()).Count);
    }

    [Fact]
    public async Task Oversized_batches_and_reports_are_refused_and_a_report_is_kept_in_the_store()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var http = new HttpClient();
        // The events are well formed and just one too many, so the count alone causes the
        // BadRequest. The next body is one byte over the size limit, as each x is one byte in
        // UTF-8, and gets a different status.
        string many = "{\"game\": \"com.a\", \"session\": \"s\", \"events\": [" + string.Join(",", Enumerable.Repeat("{\"name\": \"Game_Page\"}", PageEventEndpoints.MaxEvents + 1)) + "]}";
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync(server.BaseUrl + PageEventEndpoints.Path, Json(many))).StatusCode);
        string huge = new('x', PageEventEndpoints.MaxBodyBytes + 1);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.PostAsync(server.BaseUrl + PageEventEndpoints.Path, Json(huge))).StatusCode);
        Assert.Empty(await server.Store.PageEventsAsync());

        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(server.BaseUrl + CrashReportEndpoints.Path, new StringContent("Armorfall crash report\n"))).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await http.PostAsync(server.BaseUrl + CrashReportEndpoints.Path, new StringContent(new string('x', CrashReportEndpoints.MaxBodyBytes + 1)))).StatusCode);
        // Exactly one report is kept, byte for byte with its line break; the oversized one left
        // nothing behind.
        Assert.Equal(["Armorfall crash report\n"], (await server.Store.CrashReportsAsync()).Select(Encoding.UTF8.GetString));
    }

    [Fact]
    public async Task A_batch_whose_bytes_are_not_utf8_is_refused()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var http = new HttpClient();
        // "café" in Latin-1: a lone 0xE9 byte.
        byte[] latin1 = Encoding.Latin1.GetBytes("{\"game\": \"com.a\", \"session\": \"caf\u00e9\", \"events\": []}");
        // Sent as raw bytes, because string content would be encoded on the way out and the lone
        // byte would be lost.
        HttpResponseMessage r = await http.PostAsync(server.BaseUrl + PageEventEndpoints.Path, new ByteArrayContent(latin1));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        // Other faults also answer BadRequest, so the message has to show that the encoding was
        // the reason.
        Assert.Contains("not UTF-8", await r.Content.ReadAsStringAsync());
        Assert.Empty(server.Store.PageEvents());
    }

    /// <summary>
    /// A null file means that none is written. "[1, 2]" is valid JSON but no object, so it falls
    /// back to the default just as the broken text does.
    /// </summary>
    [Theory]
    [InlineData(null, "\"isalterAds\": true")]
    [InlineData("""{"isalterAds": false, "MenuAds": [0]}""", "\"MenuAds\": [0]")]
    [InlineData("[1, 2]", "\"isalterAds\": true")]
    [InlineData("{ broken", "\"isalterAds\": true")]
    public async Task The_configuration_document_is_the_data_folders_copy_when_it_is_an_object_else_the_default(string? file, string expected)
    {
        string folder = Directory.CreateTempSubdirectory("armorfall-server-").FullName;
        if (file != null)
            File.WriteAllText(Path.Combine(folder, BaseDataEndpoints.FileName), file);
        // The block disposes the server before the clean-up below, which needs the folder's files
        // released.
        await using (LoopbackServices server = await LoopbackServices.Start(folder))
        {
            using var http = new HttpClient();
            string body = await http.GetStringAsync(server.BaseUrl + BaseDataEndpoints.Path);
            Assert.Contains(expected, body);
            // Whichever document is served, the game's own reader must accept it; its reason
            // becomes the failure message.
            Assert.True(ServerDocumentJson.TryRead(body, out BaseData? _, out string why), why);
        }
        // Pooled SQLite connections keep their database files open after use, which can make
        // deleting the folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
