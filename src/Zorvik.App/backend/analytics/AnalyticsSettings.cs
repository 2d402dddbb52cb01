using System.Text.Json;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>The analytics settings: the app token, the environment, the app-wide event tokens by field name and
/// the three tokens of each game by scene name. Read from content/analytics.json.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>Tokens of one game.</summary>
    public sealed class GameTokens
    {
        /// <summary>Sent when a match starts.</summary>
        public string start = "";
        /// <summary>Sent when a match ends.</summary>
        public string end = "";
        /// <summary>Sent when the player gives up.</summary>
        public string quit = "";
    }

    /// <summary>The app's identifier at the analytics service.</summary>
    public string app_token = "";
    /// <summary>True for the service's sandbox (test) environment.</summary>
    public bool sandbox = true;
    /// <summary>App-wide tokens by the field name of AnalyticsEventName.</summary>
    public Dictionary<string, string> events = new();
    /// <summary>Per-game tokens by the game's scene name.</summary>
    public Dictionary<string, GameTokens> games = new();

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The settings file shipped with the app.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "analytics.json");

    private static Task<AnalyticsSettings>? _preloaded;

    /// <summary>Starts reading the settings at <see cref="DefaultPath"/> on a worker thread (at launch, while the window
    /// opens); the next <see cref="LoadDefault"/> takes what it read.</summary>
    public static void PreloadDefault() => _preloaded = Task.Run(() => Load(DefaultPath));

    /// <summary>The settings at <see cref="DefaultPath"/>: those read ahead by <see cref="PreloadDefault"/>, else read now.</summary>
    public static AnalyticsSettings LoadDefault() => Interlocked.Exchange(ref _preloaded, null)?.GetAwaiter().GetResult() ?? Load(DefaultPath);

    /// <summary>Reads the settings; a missing or unreadable file gives empty settings (events are then not sent).</summary>
    public static AnalyticsSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Warn($"<color=red>Analytics settings missing: {path}</color>");
                return new AnalyticsSettings();
            }
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Analytics settings could not be read ({path}): {e.Message}");
            return new AnalyticsSettings();
        }
    }

    /// <summary>Parses settings text.</summary>
    public static AnalyticsSettings Parse(string json) => JsonSerializer.Deserialize<AnalyticsSettings>(json, Options) ?? new AnalyticsSettings();

    /// <summary>Writes each game's three tokens into its configuration; games without an entry keep theirs.</summary>
    public void ApplyTo(IEnumerable<GameSO> gameConfigs)
    {
        foreach (var g in gameConfigs)
        {
            if (!games.TryGetValue(g.sceneReference.SceneName, out var t)) continue;
            g.SetAnalyticsTokens(t.start, t.end, t.quit);
        }
    }
}
