namespace Zorvik.Engine;

/// <summary>The short sounds game logic and screens can ask for.</summary>
public enum SoundCue
{
    /// <summary>A button was pressed.</summary>
    Button,
    /// <summary>A right answer or a good move.</summary>
    Right,
    /// <summary>A wrong answer or a bad move.</summary>
    Wrong,
    /// <summary>Something popped (a bubble, a cleared tile).</summary>
    Pop,
    /// <summary>A card was dealt, flipped or moved.</summary>
    Card,
    /// <summary>Coins were won or counted.</summary>
    Coin,
    /// <summary>One of the countdown's last seconds.</summary>
    Tick,
    /// <summary>The final score is shown.</summary>
    FinalScore,
}

/// <summary>Plays the cues and the menu music; the window host installs the device, other hosts stay silent.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Plays a cue once.</summary>
    void Play(SoundCue cue);
    /// <summary>Starts or stops the music loop.</summary>
    void SetMusic(bool playing);
    /// <summary>Called once a frame by the host (streams the music).</summary>
    void Update();
}

/// <summary>Plays nothing: the output of headless hosts and of a machine without an audio device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    /// <summary>The one silent output.</summary>
    public static readonly SilentAudio Instance = new();
    /// <summary>Cues played so far (tests read what the logic asked for).</summary>
    public List<SoundCue> Played { get; } = new();
    /// <inheritdoc/>
    public void Play(SoundCue cue) { if (Played.Count < 10_000) Played.Add(cue); }
    /// <inheritdoc/>
    public void SetMusic(bool playing) { }
    /// <inheritdoc/>
    public void Update() { }
    /// <inheritdoc/>
    public void Dispose() { }
}

/// <summary>The sound switch of the engine: logic calls Play with a cue; the settings turn effects and music on or off.</summary>
public static class Audio
{
    private static bool _music = true;
    private static bool _musicWanted;

    /// <summary>Where the sounds go (silent unless the window host opened a device).</summary>
    public static IAudioOutput Output { get; set; } = SilentAudio.Instance;

    /// <summary>When false, cues are not played.</summary>
    public static bool EffectsEnabled { get; set; } = true;

    /// <summary>When false, the music stays off.</summary>
    public static bool MusicEnabled
    {
        get => _music;
        set { _music = value; Output.SetMusic(_music && _musicWanted); }
    }

    /// <summary>Plays a cue, unless effects are off.</summary>
    public static void Play(SoundCue cue)
    {
        if (EffectsEnabled) Output.Play(cue);
    }

    /// <summary>Asks for the music loop (the menu) or for quiet (a match); it plays only while music is on.</summary>
    public static void WantMusic(bool playing)
    {
        _musicWanted = playing;
        Output.SetMusic(_music && playing);
    }
}
