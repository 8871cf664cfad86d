/*
 * Serves two fixed HTML pages, a privacy policy and a user agreement, each at its own GET route.
 * Map only registers the routes; the handlers answer from constant strings and touch no store or
 * file, so a change of wording takes a rebuild of the program.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>The privacy policy and the user agreement the login scene and the consent dialog link to.</summary>
public static class LegalEndpoints
{
    public const string PrivacyPath = "/privacy";
    public const string TermsPath = "/terms";

    private const string Privacy = """
        <!doctype html><meta charset="utf-8"><title>Armorfall privacy policy</title>
        <h1>Armorfall privacy policy</h1>
        <p>Your progress is kept on your computer. With your agreement the game sends the names of the screens you
        reach and reports of crashes to this server, without your name or any other detail about you. Without it
        nothing is sent. You can change your answer in the game's settings at any time.</p>
        """;

    private const string Terms = """
        <!doctype html><meta charset="utf-8"><title>Armorfall user agreement</title>
        <h1>Armorfall user agreement</h1>
        <p>Armorfall is a game. Play fair, and enjoy it.</p>
        """;

    public static void Map(IEndpointRouteBuilder app)
    {
        // The media type makes a browser render the markup; left at its plain text default, the
        // tags would show.
        app.MapGet(PrivacyPath, () => Results.Text(Privacy, "text/html"));
        app.MapGet(TermsPath, () => Results.Text(Terms, "text/html"));
    }
}
