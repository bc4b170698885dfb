/*
 * Checks the recorder that stands in for a sound output: it keeps recent cue names, the current
 * music and two volumes, and plays nothing it has to prove. The tests drive it directly, except
 * the last, which finds it as the default sound of a new engine.
 */
namespace Velmora.Engine.Tests;

public class SoundRecorderTests
{
    [Fact]
    public void Records_cues_in_order_and_the_music_playing()
    {
        var sound = new SoundRecorder();
        sound.PlayCue("click");
        sound.PlayCue("chime");
        sound.PlayMusic("main");
        Assert.Equal(["click", "chime"], sound.Cues);
        Assert.Equal("main", sound.music);
        sound.StopMusic();
        Assert.Null(sound.music);
        sound.Clear();
        Assert.Empty(sound.Cues);
        // Clear empties the list but leaves the running total alone.
        Assert.Equal(2, sound.totalCues);
    }

    [Fact]
    public void Keeps_only_recent_cues_but_counts_them_all()
    {
        var sound = new SoundRecorder();
        // Goes past the capacity several times, so trimming must happen repeatedly. Numbering
        // starts at 0, which makes the last cue Capacity × 3 + 4.
        for (var i = 0; i < (SoundRecorder.Capacity * 3) + 5; i++)
        {
            sound.PlayCue("c" + i);
        }
        // Only an upper bound is set, so the recorder may drop old cues in blocks.
        Assert.InRange(sound.Cues.Count, 1, SoundRecorder.Capacity);
        Assert.Equal("c" + ((SoundRecorder.Capacity * 3) + 4), sound.Cues[^1]);
        Assert.Equal((SoundRecorder.Capacity * 3) + 5, sound.totalCues);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_stays_between_zero_and_one(float set, float expected)
    {
        var sound = new SoundRecorder { volume = set };
        Assert.Equal(expected, sound.volume);
    }

    /// <summary>
    /// NaN cannot be clamped, so it leaves the earlier 0.4 in place. The effects volume must stay
    /// at 0.7 in all four cases.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0.4f)]
    public void Music_volume_stays_between_zero_and_one_apart_from_the_effects(float set, float expected)
    {
        var sound = new SoundRecorder { volume = 0.7f, musicVolume = 0.4f };
        sound.musicVolume = set;
        Assert.Equal(expected, sound.musicVolume);
        Assert.Equal(0.7f, sound.volume);
    }

    [Fact]
    public void An_engine_without_a_sound_output_records_silently()
    {
        var engine = new GameEngine();
        engine.sound.PlayCue("x");
        Assert.Equal(["x"], Assert.IsType<SoundRecorder>(engine.sound).Cues);
    }
}
