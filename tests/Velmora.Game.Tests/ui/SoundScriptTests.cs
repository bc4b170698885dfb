using Velmora.Engine;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class SoundScriptTests
{
    private static (GameEngine engine, SoundRecorder sound, SoundScript script) Build()
    {
        var sound = new SoundRecorder();
        var engine = new GameEngine(seed: 1, sound: sound);
        var script = engine.Scenes.active.CreateObject("Sound").AddComponent<SoundScript>();
        engine.Step(1 / 60f);
        return (engine, sound, script);
    }

    [Theory]
    [InlineData(nameof(SoundScript.CoinSound), "coin")]
    [InlineData(nameof(SoundScript.DamageSound), "damage")]
    [InlineData(nameof(SoundScript.ButtonSound), "button")]
    [InlineData(nameof(SoundScript.GemParticleSound), "gemparticle")]
    [InlineData(nameof(SoundScript.PassQuestSound2), "passquest2")]
    public void Each_cue_plays_its_own_entry(string cue, string key)
    {
        var (_, sound, script) = Build();
        typeof(SoundScript).GetMethod(cue)!.Invoke(script, null);
        Assert.Equal([key], sound.Cues);
    }

    [Fact]
    public void Music_starts_with_the_component()
    {
        var (_, sound, _) = Build();
        Assert.Equal(SoundScript.MusicTrack, sound.music);
    }

    [Fact]
    public void The_pop_sound_waits_its_delay()
    {
        var (engine, sound, script) = Build();
        script.PopSoundOynat();
        for (var i = 0; i < 11; i++)
        {
            engine.Step(1 / 60f);
        }
        Assert.Empty(sound.Cues);
        for (var i = 0; i < 2; i++)
        {
            engine.Step(1 / 60f);
        }
        Assert.Equal(["pop"], sound.Cues);
    }
}
