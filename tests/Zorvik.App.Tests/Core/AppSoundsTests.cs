/*
 * Checks how AppSounds turns game events into sound cues and how its two switches are stored and
 * restored. The constructor puts AppSounds in a scene and steps one frame; tests then raise events
 * and read the cues from the silent output's Played list. That output is a shared instance and the
 * switches are static, so state has to be cleared around each test.
 */
using Zorvik.Audio;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Tests.Menus;

namespace Zorvik.Tests.Core;

public sealed class AppSoundsTests : AppUiTest
{
    private readonly SilentAudio _out = SilentAudio.Instance;

    public AppSoundsTests()
    {
        Engine.Audio.Output = _out;
        new SceneObject("Sounds").AddComponent(new AppSounds());
        Host.Step();
        // Drops whatever was recorded during set-up, so that a test sees just the cues it causes.
        _out.Played.Clear();
    }

    public override void Dispose()
    {
        // Both switches go back on before the base clean-up, since a switch left off would silence
        // later tests.
        AppSounds.SetEffects(true);
        AppSounds.SetMusic(true);
        base.Dispose();
    }

    private static void Timer(float left) => EventManager.GetEvent<string, float>(GameEvent.OnCurrentTimerState).Invoke("", left);

    [Fact]
    public void Session_events_become_cues_and_the_countdown_ticks_once_a_second_at_the_end()
    {
        EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke("right", 40);
        EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke("wrong", -20);
        EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke("nothing", 0);
        // Ten readings must give five ticks. For example, 4.9 and 4.5 fall in the same second and
        // can't both tick, while 7.0 and 6.0 are too early.
        foreach (var left in new[] { 7.0f, 6.0f, 5.0f, 4.9f, 4.5f, 3.2f, 2.9f, 1.5f, 0.4f, 0f }) Timer(left);
        EventManager.GetEvent(GameEvent.OnDisplayFinalScore).Invoke();
        Assert.Equal([SoundCue.Right, SoundCue.Wrong, SoundCue.Tick, SoundCue.Tick, SoundCue.Tick, SoundCue.Tick, SoundCue.Tick, SoundCue.FinalScore], _out.Played);
    }

    [Fact]
    public void The_effects_switch_silences_cues_and_is_stored()
    {
        AppSounds.SetEffects(false);
        EventManager.GetEvent<string, int>(GameEvent.OnAddScore).Invoke("right", 40);
        Assert.Empty(_out.Played);
        Assert.Equal(0, StoredPrefs.GetInt(AppSounds.EffectsKey, 1));
        AppSounds.SetMusic(false);
        // Sets the live flags against the stored values, so they can end up false only if
        // ApplyStoredSettings reads the store.
        Engine.Audio.EffectsEnabled = true;
        Engine.Audio.MusicEnabled = true;
        AppSounds.ApplyStoredSettings();
        Assert.False(Engine.Audio.EffectsEnabled);
        Assert.False(Engine.Audio.MusicEnabled);
    }
}
