/*
 * Checks when the game's sound cues, music and settings switches take effect, by reading a
 * recorder instead of listening. Build makes a small scene by hand, and Run moves its time on
 * frame by frame. The tests reach the components through their static instances, so Build has to
 * come first in each test. Cues then gather in sound.Cues in the order played, while sound.music
 * holds the current track or null.
 */
using Velmora.Engine;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class SoundScriptTests
{
    private const float Frame = 1 / 60f;

    private static (GameEngine engine, SoundRecorder sound) Build()
    {
        var sound = new SoundRecorder();
        var engine = new GameEngine(seed: 1, sound: sound);
        engine.Scenes.active.CreateObject("Player").AddComponent<PlayerManager>();
        var canvas = engine.Scenes.active.CreateObject("Canvas");
        canvas.AddComponent<SoundScript>();
        canvas.AddComponent<GameSettings>();
        engine.Step(Frame);
        // The recorded cues are dropped so each test counts from an empty list; the track
        // survives, since the music test finds it right after Build.
        sound.Clear();
        return (engine, sound);
    }

    /// <summary>
    /// Steps whole frames until the summed time reaches the given seconds, so a time between frames
    /// is rounded up: 0.02 s takes two steps.
    /// </summary>
    private static void Run(GameEngine engine, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            engine.Step(Frame);
        }
    }

    [Theory]
    [InlineData(nameof(SoundScript.CoinSound), "coin")]
    [InlineData(nameof(SoundScript.DamageSound), "damage")]
    [InlineData(nameof(SoundScript.ButtonSound), "button")]
    [InlineData(nameof(SoundScript.GemParticleSound), "gemparticle")]
    [InlineData(nameof(SoundScript.PassQuestSound2), "passquest2")]
    public void Each_cue_plays_its_own_entry_and_none_while_effects_are_muted(string cue, string key)
    {
        var (_, sound) = Build();
        // Found by name, so a cue must stay public, without parameters and without overloads.
        var play = typeof(SoundScript).GetMethod(cue)!;
        play.Invoke(SoundScript.instance, null);
        PlayerManager.instance.stats.isSoundEffectsClosed = true;
        play.Invoke(SoundScript.instance, null);
        Assert.Equal([key], sound.Cues);
    }

    [Fact]
    public void Music_starts_with_the_scene_and_follows_its_switch()
    {
        var (_, sound) = Build();
        Assert.Equal(SoundScript.MusicTrack, sound.music);
        GameSettings.instance.BackgroundSoundAcKapa();
        Assert.Null(sound.music);
        Assert.False(GameSettings.instance.backgroundsoundobj.activeSelfFlag);
        GameSettings.instance.BackgroundSoundAcKapa();
        Assert.Equal(SoundScript.MusicTrack, sound.music);
    }

    [Fact]
    public void The_pop_sound_waits_its_delay_and_keeps_playing_when_muted_meanwhile()
    {
        var (engine, sound) = Build();
        SoundScript.instance.PopSoundOynat();
        PlayerManager.instance.stats.isSoundEffectsClosed = true;
        // Stops about three frames short of the delay; the four frames after it carry the time
        // past.
        Run(engine, SoundScript.PopDelay - (3 * Frame));
        Assert.Empty(sound.Cues);
        Run(engine, 4 * Frame);
        Assert.Equal(["pop"], sound.Cues);
        // Asked for while muted, the pop does not come at all: the switch counts at the request,
        // not when the delay ends.
        SoundScript.instance.PopSoundOynat();
        Run(engine, 1f);
        Assert.Equal(["pop"], sound.Cues);
    }

    [Fact]
    public void Turning_effects_on_plays_that_press_and_turning_them_off_does_not()
    {
        var (_, sound) = Build();
        GameSettings.instance.SoundEffectsAcKapa();
        Assert.True(PlayerManager.instance.stats.isSoundEffectsClosed);
        Assert.Empty(sound.Cues);
        Assert.False(GameSettings.instance.soundeffectsobj.activeSelfFlag);
        GameSettings.instance.SoundEffectsAcKapa();
        // The switch flips before the press sound is tried, so this press is already heard and the
        // one that muted was not.
        Assert.Equal(["button"], sound.Cues);
        Assert.True(GameSettings.instance.soundeffectsobj.activeSelfFlag);
    }

    [Fact]
    public void The_settings_screen_opens_from_its_button_and_closes()
    {
        var (engine, _) = Build();
        var screen = engine.Scenes.active.Find("Canvas/" + GameSettings.ScreenName)!;
        Assert.False(screen.activeSelfFlag);
        Assert.True(engine.Scenes.active.Find("Canvas/" + GameSettings.ButtonName)!.button!.Click());
        Assert.True(screen.activeInHierarchy);
        Assert.True(screen.Find("Box/CloseButton")!.button!.Click());
        Assert.False(screen.activeSelfFlag);
    }
}
