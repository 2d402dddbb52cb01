/*
 * Serves two fixed HTML documents whose text is compiled into the program. Map registers one
 * handler for each address, and each handler passes its title and body constant to Page, which
 * puts them into a shared layout. Nothing is read from the request or a database, so a change of
 * wording needs a new build.
 */
namespace Zorvik.Server.Web;

/// <summary>The terms of service and the privacy policy that the app's sign-up form and settings link to:
/// GET /legal/terms and GET /legal/privacy, static pages without scripts.</summary>
internal static class LegalPages
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/legal/terms", () => Page("Terms of service", Terms));
        app.MapGet("/legal/privacy", () => Page("Privacy policy", Privacy));
    }

    /// <summary>
    /// Starts with a paragraph and uses h2 headings, because Page adds the h1 from the title.
    /// </summary>
    private const string Terms = """
        <p>Zorvik runs short skill games and tournaments. By creating an account you agree to these terms.</p>
        <h2>Accounts</h2><p>One account per person. You must give a real e-mail address, keep your password to yourself and be of legal age in your country.</p>
        <h2>Play</h2><p>Every player of a match gets the same content. The backend checks every saved score before it ranks it.</p>
        <h2>Money</h2><p>Cash prizes can be withdrawn within the limits shown in the app. Virtual currency has no cash value.</p>
        <h2>Ending</h2><p>You can delete your account at any time from the account details.</p>
        """;

    /// <summary>
    /// These statements describe what the server stores, logs and deletes, so a change to that
    /// behaviour has to be matched here.
    /// </summary>
    private const string Privacy = """
        <p>This page says which data Zorvik keeps and why.</p>
        <h2>What we keep</h2><p>Your user name, e-mail address, a hash of your password, your balances, your matches and scores, and the country your device reported when you played.</p>
        <h2>Why</h2><p>To run your account, rank matches, pay prizes and keep play to the countries where it is allowed.</p>
        <h2>Logs</h2><p>Passwords, e-mail codes and payout addresses are never written into logs; e-mail addresses appear there only masked.</p>
        <h2>Deleting</h2><p>Deleting your account from the account screen removes your e-mail address and password and ends every session; the records of payments and withdrawals are kept.</p>
        """;

    /// <summary>
    /// Title and body are inserted without HTML encoding, which lets the constants carry markup;
    /// text from outside would need encoding first. The doubled dollar sign makes {{title}} an
    /// insertion and leaves the single braces of the CSS as plain text.
    /// </summary>
    private static IResult Page(string title, string body) => Results.Content($$"""
        <!doctype html><html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Zorvik · {{title}}</title>
        <style>body{font-family:system-ui,sans-serif;max-width:720px;margin:40px auto;padding:0 20px;line-height:1.5;color:#1d1552}h1{color:#6a3af0}</style>
        </head><body><h1>{{title}}</h1>{{body}}</body></html>
        """, "text/html; charset=utf-8");
}
