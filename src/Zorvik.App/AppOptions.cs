/*
 * Turns the command line into one object that the start-up code reads before it touches the data
 * folder, opens a window or connects to a backend. Parse walks the arguments once, left to right,
 * and fills an instance whose property initialisers already hold the defaults. The first bad
 * argument ends the walk with a null result and an error line, which the entry point prints with
 * the usage text before exiting with code 2. The setters are private, so the options stay as
 * parsed for the whole run.
 */
using System.Globalization;

namespace Zorvik;

/// <summary>The command line of the app.</summary>
public sealed class AppOptions
{
    /// <summary>Names accepted by --play.</summary>
    public static readonly string[] GameNames = { "bubble", "match3", "solitaire", "runner", "calculi" };
    /// <summary>The games that have a guided first play, for --tutorial.</summary>
    public static string[] TutorialGameNames => Zorvik.Games.GameList.All.Where(g => g.HasTutorial).Select(g => g.PlayName).ToArray();

    /// <summary>Usage text printed for --help and unknown options.</summary>
    public const string Usage =
        "usage: Zorvik.App [options]\n" +
        "  --backend URL        use a running backend instead of the embedded one\n" +
        "  --data-dir DIR       where stored preferences, tokens and the embedded database live\n" +
        "                       (default: ~/.local/share/Zorvik)\n" +
        "  --screenshot FILE    save the window to FILE after --frames N frames (default 180), then exit\n" +
        "  --frames N           with --screenshot: frames to run before saving it\n" +
        "  --play GAME          open one game in practice mode (bubble, match3, solitaire, runner, calculi), never its tutorial\n" +
        "  --tutorial GAME      open that game's tutorial straight away (the match follows it)\n" +
        "  --seed N             with --play: seed the generator with N\n" +
        "  --lang CODE          interface language for this run (en, fr, de, es, it, pt)\n" +
        "  --location LAT,LON   the position the country check uses for this run (decimal degrees)\n" +
        "  --show SCREEN        with --screenshot: open a screen or popup first (loading, info, help, settings,\n" +
        "                       shop, payment, cosmetics, levels, quests, giveup, final; account screens: signup,\n" +
        "                       code, login, reset, profile, profile-player, account, delete, withdraw, banking)\n" +
        "  --help, -h           print this help";

    /// <summary>Backend address, or null for the embedded backend.</summary>
    public string? Backend { get; private set; }
    /// <summary>Data folder.</summary>
    public string DataDir { get; private set; } = DefaultDataDir();
    /// <summary>Screenshot file, or null.</summary>
    public string? Screenshot { get; private set; }
    /// <summary>Frames before the screenshot.</summary>
    public int Frames { get; private set; } = 180;
    /// <summary>Game to open in practice, or null.</summary>
    public string? Play { get; private set; }
    /// <summary>Game whose tutorial opens straight away, or null.</summary>
    public string? Tutorial { get; private set; }
    /// <summary>Seed for --play, or null for a random one.</summary>
    public int? Seed { get; private set; }
    /// <summary>Language code forced for this run, or null.</summary>
    public string? Language { get; private set; }
    /// <summary>Screen to open for a screenshot (loading, info, help, settings), or null.</summary>
    public string? Show { get; private set; }
    /// <summary>Position for the country check (--location), or null.</summary>
    public Zorvik.Geo.GeoPosition? Location { get; private set; }
    /// <summary>True when --help was given.</summary>
    public bool Help { get; private set; }

    /// <summary>The per-user data folder used when --data-dir is not given.</summary>
    public static string DefaultDataDir()
    {
        // DoNotVerify returns the path even when the folder does not exist yet; without it a fresh
        // account would give an empty string. Start-up creates the folder later.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // Reached when the system names no such folder: the path is then built from the user's
        // profile, for example /home/ana giving /home/ana/.local/share.
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Zorvik");
    }

    /// <summary>Parses the arguments; returns null and an error line when they are not valid.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        // A repeated option overwrites the earlier value, so "--frames 10 --frames 20" runs 20
        // frames.
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and moves the shared index i onto it, so
            // the loop does not read the value as an option. Whatever stands there is taken, which
            // lets "--seed -5" work. At the end of the line it returns null and leaves i alone;
            // each caller turns that null into its own error.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                // Parsing goes on after this, so a bad option later in the line still gives an
                // error instead of the help.
                case "--help" or "-h": o.Help = true; break;
                case "--backend":
                    var url = Next();
                    if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                    { error = "--backend needs an http or https address"; return null; }
                    o.Backend = url.TrimEnd('/');
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    // Made absolute against the current directory now, so a later change of
                    // directory cannot move the data folder.
                    o.DataDir = Path.GetFullPath(dir);
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return null; }
                    o.Screenshot = Path.GetFullPath(file);
                    break;
                case "--frames":
                    // TryParse is false for a missing value (null), for text and for numbers
                    // beyond the int range, so these share one error with 0 and negatives. The
                    // invariant culture makes the accepted format the same on every system.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                    { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = n;
                    break;
                case "--play":
                    // Lower-cased because the lookup below is case-sensitive: "Runner" is accepted
                    // and stored as "runner". The invariant form keeps a Turkish system from
                    // changing the letter i.
                    var g = Next()?.ToLowerInvariant();
                    if (g == null || !GameNames.Contains(g)) { error = "--play needs one of: " + string.Join(", ", GameNames); return null; }
                    o.Play = g;
                    break;
                case "--tutorial":
                    var tg = Next()?.ToLowerInvariant();
                    // Checked against the games flagged as having a tutorial, not against
                    // GameNames, so a name valid for --play can be refused here. A game's PlayName
                    // must be lower case to be matched.
                    if (tg == null || !TutorialGameNames.Contains(tg)) { error = "--tutorial needs one of: " + string.Join(", ", TutorialGameNames); return null; }
                    o.Tutorial = tg;
                    break;
                case "--seed":
                    // Zero and negative seeds are accepted; only a missing, non-numeric or
                    // out-of-range value is refused.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = s;
                    break;
                case "--lang":
                    var l = Next();
                    if (string.IsNullOrWhiteSpace(l)) { error = "--lang needs a language code"; return null; }
                    // Not checked against the supported languages here; the start-up messages fall
                    // back to English for a code they do not know.
                    o.Language = l;
                    break;
                case "--location":
                    var position = Zorvik.Geo.GeoPosition.Parse(Next());
                    if (position == null) { error = "--location needs LAT,LON in decimal degrees (for example 48.85,2.35)"; return null; }
                    o.Location = position;
                    break;
                case "--show":
                    var sh = Next();
                    if (string.IsNullOrWhiteSpace(sh)) { error = "--show needs a screen name"; return null; }
                    // Stored as typed, without a check against the screens listed in the usage
                    // text.
                    o.Show = sh;
                    break;
                // Also catches a stray value, such as "runner" without --play before it, and an
                // option in another case, such as "--Play".
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Tested after the loop because the two options may come in either order.
        if (o.Play != null && o.Tutorial != null) { error = "--play and --tutorial cannot be used together"; return null; }
        return o;
    }
}
