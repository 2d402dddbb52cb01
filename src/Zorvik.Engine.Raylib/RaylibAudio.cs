using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>Plays the cues and the menu music through Raylib's audio device. Every sound is synthesised here at
/// start-up from simple waves and envelopes (no sound files); the music is an eight-second chord loop streamed in
/// small buffers so it loops without a gap. Without a device it logs that once and is the silent output.</summary>
public sealed class RaylibAudio : IAudioOutput
{
    /// <summary>Samples per second of every generated sound.</summary>
    public const int SampleRate = 22050;
    private const int StreamFrames = 2048;

    private readonly Dictionary<SoundCue, Sound> _sounds = new();
    private readonly short[] _music;
    private readonly short[] _chunk = new short[StreamFrames];
    private AudioStream _stream;
    private int _musicPosition;
    private bool _musicOn;

    private RaylibAudio()
    {
        foreach (var cue in Enum.GetValues<SoundCue>()) _sounds[cue] = Load(Synth.Cue(cue, SampleRate));
        _music = Synth.MusicLoop(SampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        Raylib.SetAudioStreamVolume(_stream, 0.35f);
    }

    /// <summary>Opens the default audio device; the silent output when there is none.</summary>
    public static IAudioOutput Open()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            QuietAlsa();
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Once("audio-none", LogLevel.Warning, "No audio device: the app plays no sound.");
                return SilentAudio.Instance;
            }
            return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Once("audio-none", LogLevel.Warning, "No audio device (" + e.Message + "): the app plays no sound.");
            return SilentAudio.Instance;
        }
    }

    /// <summary>ALSA prints a dozen lines while it looks for a sound card that is not there; the one log line says it.</summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&IgnoreAlsa);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    private static unsafe Sound Load(short[] samples)
    {
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++) data[i] = samples[i];
        var wave = new Raylib_cs.Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <inheritdoc/>
    public void Play(SoundCue cue)
    {
        if (_sounds.TryGetValue(cue, out var s)) Raylib.PlaySound(s);
    }

    /// <inheritdoc/>
    public void SetMusic(bool playing)
    {
        if (playing == _musicOn) return;
        _musicOn = playing;
        if (playing) { Fill(); Fill(); Raylib.PlayAudioStream(_stream); }
        else Raylib.StopAudioStream(_stream);
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (!_musicOn) return;
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Fill();
    }

    private unsafe void Fill()
    {
        for (var i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = _music[_musicPosition];
            _musicPosition = (_musicPosition + 1) % _music.Length;
        }
        fixed (short* p = _chunk) Raylib.UpdateAudioStream(_stream, p, _chunk.Length);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>The generated sounds: 16-bit mono samples built from sine, triangle, square and noise waves.</summary>
public static class Synth
{
    private enum Wave { Sine, Triangle, Square, Noise }

    /// <summary>The samples of one cue.</summary>
    public static short[] Cue(SoundCue cue, int rate) => cue switch
    {
        SoundCue.Button => Mix(rate, (Wave.Sine, 1400, 1100, 0, 0.035, 0.5)),
        SoundCue.Right => Mix(rate, (Wave.Triangle, 660, 660, 0, 0.09, 0.6), (Wave.Triangle, 990, 990, 0.08, 0.16, 0.6)),
        SoundCue.Wrong => Mix(rate, (Wave.Square, 190, 140, 0, 0.25, 0.22)),
        SoundCue.Pop => Mix(rate, (Wave.Sine, 900, 280, 0, 0.08, 0.7)),
        SoundCue.Card => Mix(rate, (Wave.Noise, 0, 0, 0, 0.06, 0.3), (Wave.Sine, 240, 200, 0, 0.05, 0.3)),
        SoundCue.Coin => Mix(rate, (Wave.Square, 1320, 1320, 0, 0.06, 0.25), (Wave.Square, 1760, 1760, 0.055, 0.16, 0.25)),
        SoundCue.Tick => Mix(rate, (Wave.Sine, 1000, 1000, 0, 0.06, 0.55)),
        SoundCue.FinalScore => Mix(rate, (Wave.Triangle, 523, 523, 0, 0.12, 0.5), (Wave.Triangle, 659, 659, 0.11, 0.12, 0.5),
            (Wave.Triangle, 784, 784, 0.22, 0.12, 0.5), (Wave.Triangle, 1047, 1047, 0.33, 0.45, 0.55)),
        _ => Array.Empty<short>(),
    };

    /// <summary>Eight seconds of soft chords (A minor, F, C, G), each fading in and out, so the end meets the start.</summary>
    public static short[] MusicLoop(int rate)
    {
        double[][] chords = { new[] { 220.0, 261.63, 329.63 }, new[] { 174.61, 220.0, 261.63 }, new[] { 196.0, 261.63, 329.63 }, new[] { 196.0, 246.94, 293.66 } };
        var chordSeconds = 2.0;
        var total = (int)(rate * chordSeconds * chords.Length);
        var mix = new double[total];
        for (var c = 0; c < chords.Length; c++)
        {
            var start = (int)(c * chordSeconds * rate);
            var length = (int)(chordSeconds * rate);
            for (var i = 0; i < length; i++)
            {
                var t = i / (double)rate;
                // A raised-cosine swell per chord: silent at both ends, so chords and the loop join smoothly.
                var env = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length);
                double v = 0;
                foreach (var f in chords[c]) v += Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t);
                // A quiet arpeggio note on each half second.
                var note = chords[c][(int)(t * 2) % 3] * 2;
                var nt = t % 0.5;
                v += 0.6 * Math.Sin(2 * Math.PI * note * nt) * Math.Exp(-nt * 6);
                mix[(start + i) % total] += v * env * 0.12;
            }
        }
        return ToPcm(mix);
    }

    private static short[] Mix(int rate, params (Wave Wave, double From, double To, double Start, double Seconds, double Volume)[] parts)
    {
        var end = parts.Max(p => p.Start + p.Seconds);
        var mix = new double[(int)(end * rate) + 1];
        var noise = new Random(5);
        foreach (var p in parts)
        {
            var start = (int)(p.Start * rate);
            var n = (int)(p.Seconds * rate);
            double phase = 0;
            for (var i = 0; i < n && start + i < mix.Length; i++)
            {
                var k = i / (double)n;
                var f = p.From + (p.To - p.From) * k;
                phase += f / rate;
                var x = phase - Math.Floor(phase);
                var v = p.Wave switch
                {
                    Wave.Sine => Math.Sin(2 * Math.PI * x),
                    Wave.Triangle => 4 * Math.Abs(x - 0.5) - 1,
                    Wave.Square => x < 0.5 ? 1 : -1,
                    _ => noise.NextDouble() * 2 - 1,
                };
                // Quick attack, exponential-like decay to silence at the end.
                var env = Math.Min(1, i / (0.004 * rate)) * (1 - k) * (1 - k);
                mix[start + i] += v * env * p.Volume;
            }
        }
        return ToPcm(mix);
    }

    private static short[] ToPcm(double[] mix)
    {
        var o = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) o[i] = (short)(Math.Clamp(mix[i], -1, 1) * 30000);
        return o;
    }
}
