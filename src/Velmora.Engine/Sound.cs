namespace Velmora.Engine;

/// <summary>The sound port: cues, a music track, volume. The desktop host plays them; headless runs record them.</summary>
public interface ISoundOutput
{
    void PlayCue(string cue);

    void PlayMusic(string track);

    void StopMusic();

    float volume { get; set; }
}

/// <summary>A silent output that remembers every cue and music change, for headless runs and tests.</summary>
public sealed class SoundRecorder : ISoundOutput
{
    private readonly List<string> cues = [];

    public IReadOnlyList<string> Cues => cues;

    public string? music { get; private set; }

    public float volume { get; set; } = 1f;

    public void PlayCue(string cue) => cues.Add(cue);

    public void PlayMusic(string track) => music = track;

    public void StopMusic() => music = null;

    public void Clear() => cues.Clear();
}
