namespace Zorvik.Engine;

/// <summary>Diagnostic log: one line per event, errors to the error stream. Never pass secrets here.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> OnceKeys = new();

    /// <summary>Receives every line written (level, text); tests can capture it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, nothing is written to the console (benchmarks, tests).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>True when a written line goes anywhere; callers skip building costly lines otherwise.</summary>
    public static bool Enabled => ConsoleEnabled || LineWritten != null;

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warn(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line to the error stream.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the message only the first time this key is seen in the run.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key)) return;
        }
        Write(level, message);
    }

    private static readonly System.Text.RegularExpressions.Regex Markup = new(
        @"</?(color|b|i|u|s|size|sprite|mark|alpha|font|material|link|noparse|nobr|sup|sub|align|indent|cspace|mspace|voffset|style|gradient|lowercase|uppercase)(=[^>]*)?>",
        System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.Compiled);

    /// <summary>The text without rich-text tags such as &lt;color=lime&gt; (the console shows them raw).</summary>
    public static string StripMarkup(string message) => message.IndexOf('<') < 0 ? message : Markup.Replace(message, "");

    private static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        if (ConsoleEnabled)
        {
            lock (Gate)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                var plain = StripMarkup(message);
                w.WriteLine(level == LogLevel.Info ? plain : $"[{level}] {plain}");
            }
        }
        LineWritten?.Invoke(level, message);
    }
}
