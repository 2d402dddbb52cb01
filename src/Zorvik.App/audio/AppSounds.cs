using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Audio;

/// <summary>Turns the session's events into sound cues, and keeps the two sound settings: right and wrong answers
/// from the score (points won or lost), pops of bubbles (one cue a frame however many pop), collected coins, the countdown's last five seconds,
/// the final score; the music plays in the menu and stops in a match.</summary>
public sealed class AppSounds : Component
{
    /// <summary>Stored preference of the effects toggle (1 on, 0 off).</summary>
    public const string EffectsKey = "SoundEffects";
    /// <summary>Stored preference of the music toggle (1 on, 0 off).</summary>
    public const string MusicKey = "Music";
    /// <summary>Seconds of the countdown that tick.</summary>
    public const int TickingSeconds = 5;

    private int _lastTick = int.MaxValue;

    /// <summary>Reads the stored toggles into the engine's sound switch.</summary>
    public static void ApplyStoredSettings()
    {
        Engine.Audio.EffectsEnabled = StoredPrefs.GetInt(EffectsKey, 1) != 0;
        Engine.Audio.MusicEnabled = StoredPrefs.GetInt(MusicKey, 1) != 0;
    }

    /// <summary>Turns the effects on or off and stores the choice.</summary>
    public static void SetEffects(bool on)
    {
        StoredPrefs.SetInt(EffectsKey, on ? 1 : 0);
        Engine.Audio.EffectsEnabled = on;
    }

    /// <summary>Turns the music on or off and stores the choice.</summary>
    public static void SetMusic(bool on)
    {
        StoredPrefs.SetInt(MusicKey, on ? 1 : 0);
        Engine.Audio.MusicEnabled = on;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        ApplyStoredSettings();
        this.Listen<string, int>(GameEvent.OnAddScore, OnScore);
        Marvendal.Bubble.ColorBubble.Popped += OnPop;
        this.Listen(GameEvent.OnCoinCollected, OnCoin);
        this.Listen<string, float>(GameEvent.OnCurrentTimerState, OnTimer);
        this.Listen(GameEvent.OnDisplayFinalScore, OnFinalScore);
        this.Listen<GameSceneSO, bool>(GameEvent.OnLoadMenu, OnMenu);
        this.Listen<GameSceneSO, bool>(GameEvent.OnLoadGame, OnGame);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Marvendal.Bubble.ColorBubble.Popped -= OnPop;
    }

    private static void OnScore(string category, int points)
    {
        if (points > 0) Engine.Audio.Play(SoundCue.Right);
        else if (points < 0) Engine.Audio.Play(SoundCue.Wrong);
    }

    private long _popFrame = -1;

    private void OnPop(System.Numerics.Vector2 at, int color)
    {
        if (_popFrame == Time.FrameCount) return;
        _popFrame = Time.FrameCount;
        Engine.Audio.Play(SoundCue.Pop);
    }

    private static void OnCoin() => Engine.Audio.Play(SoundCue.Coin);
    private static void OnFinalScore() => Engine.Audio.Play(SoundCue.FinalScore);

    private void OnTimer(string shown, float secondsLeft)
    {
        var whole = (int)MathF.Ceiling(secondsLeft);
        if (whole >= 1 && whole <= TickingSeconds && whole < _lastTick) Engine.Audio.Play(SoundCue.Tick);
        _lastTick = whole;
    }

    private void OnMenu(GameSceneSO menu, bool showLoading) { _lastTick = int.MaxValue; Engine.Audio.WantMusic(true); }
    private void OnGame(GameSceneSO game, bool showLoading) { _lastTick = int.MaxValue; Engine.Audio.WantMusic(false); }
}
