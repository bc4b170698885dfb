namespace Velmora.Engine;

/// <summary>The sound port: cues, a music track, their volumes. The desktop host plays them; headless runs record them.</summary>
public interface ISoundOutput
{
    void PlayCue(string cue);

    void PlayMusic(string track);

    void StopMusic();

    /// <summary>Loudness of the cues, 0 to 1.</summary>
    float volume { get; set; }

    /// <summary>Loudness of the music, 0 to 1.</summary>
    float musicVolume { get; set; }
}

/// <summary>
/// A silent output that remembers the cues played and the music playing, for headless runs and
/// tests. It keeps the most recent <see cref="Capacity"/> cues (older ones are dropped in a batch)
/// so that a long run holds bounded memory; <see cref="totalCues"/> counts them all.
/// </summary>
public sealed class SoundRecorder : ISoundOutput
{
    public const int Capacity = 1024;

    private readonly List<string> cues = new(Capacity);
    private float level = 1f;
    private float musicLevel = 1f;

    /// <summary>The recent cues, oldest first.</summary>
    public IReadOnlyList<string> Cues => cues;

    public long totalCues { get; private set; }

    public string? music { get; private set; }

    /// <summary>0 to 1; values outside are clamped, NaN is ignored.</summary>
    public float volume
    {
        get => level;
        set => level = Level(value, level);
    }

    /// <summary>0 to 1, as <see cref="volume"/>.</summary>
    public float musicVolume
    {
        get => musicLevel;
        set => musicLevel = Level(value, musicLevel);
    }

    /// <summary>A volume kept inside 0 to 1; NaN keeps the one there was.</summary>
    public static float Level(float value, float previous) => float.IsNaN(value) ? previous : Math.Clamp(value, 0f, 1f);

    public void PlayCue(string cue)
    {
        if (cues.Count == Capacity)
        {
            cues.RemoveRange(0, Capacity / 2);
        }
        cues.Add(cue);
        totalCues++;
    }

    public void PlayMusic(string track) => music = track;

    public void StopMusic() => music = null;

    public void Clear() => cues.Clear();
}
