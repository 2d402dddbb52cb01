using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Localisation;
using Zorvik.Engine.UI;
using Zorvik.Settings;
using Zorvik.Tests.Support;

namespace Zorvik.Tests.Menus;

/// <summary>A fresh headless engine with empty stored preferences, the app's real texts in English, a bus probe,
/// and the warnings and errors logged.</summary>
public abstract class AppUiTest : IDisposable
{
    private readonly Action<LogLevel, string> _capture;

    protected AppUiTest()
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost();
        StoredPrefs.ResetInMemory();
        AppSettings.Reset();
        Localization.Reset();
        LanguageStartup.ForcedLanguage = null;
        Localization.Load(LanguageStartup.ContentDirectory);
        _capture = (level, line) => { if (level != LogLevel.Info) Problems.Add(line); };
        Log.LineWritten += _capture;
    }

    protected HeadlessHost Host { get; }

    protected BusProbe Bus { get; } = new();

    /// <summary>Warnings and errors logged since the test began.</summary>
    protected List<string> Problems { get; } = new();

    protected static UICanvas NewCanvas(int order = 0) => UICanvas.Create("TestCanvas", order);

    protected void Tap(Vector2 p)
    {
        Host.InputScript.Tap(p);
        Host.Step();
    }

    protected void Tap(RectTransform rt) => Tap(rt.Rect.Center);

    public virtual void Dispose()
    {
        Log.LineWritten -= _capture;
        Bus.Dispose();
        Localization.Reset();
        StoredPrefs.ResetInMemory();
        AppSettings.Reset();
        GC.SuppressFinalize(this);
    }
}
