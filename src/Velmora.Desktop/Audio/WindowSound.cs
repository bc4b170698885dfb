using Microsoft.Extensions.Logging;
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Audio;

/// <summary>
/// The window's sound port: plays the synthesized cues and the looping music through the audio
/// device, and records every cue and music change like the headless recorder does, so a run
/// with the window can be checked the same way. Without an audio device it stays silent.
/// </summary>
internal sealed class WindowSound : ISoundOutput, IDisposable
{
    private readonly SoundRecorder record = new();
    private readonly Dictionary<string, Sound> cues = new(StringComparer.Ordinal);
    private readonly bool device;
    private Music music;
    private bool musicLoaded;
    private string? playing;

    private WindowSound(bool device) => this.device = device;

    /// <summary>What was played, as the headless recorder keeps it.</summary>
    public SoundRecorder Record => record;

    public bool HasDevice => device;

    public float volume
    {
        get => record.volume;
        set
        {
            record.volume = value;
            if (device)
            {
                foreach (var s in cues.Values)
                {
                    Raylib.SetSoundVolume(s, record.volume);
                }
            }
        }
    }

    public float musicVolume
    {
        get => record.musicVolume;
        set
        {
            record.musicVolume = value;
            if (device && musicLoaded)
            {
                Raylib.SetMusicVolume(music, record.musicVolume);
            }
        }
    }

    /// <summary>Opens the audio device and makes the sounds; logs once and stays silent when there is no device.</summary>
    public static WindowSound Open(IEnumerable<string> cueKeys, ILogger log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.LogInformation("no audio device could be opened; the game runs silent");
            return new WindowSound(false);
        }
        var sound = new WindowSound(true);
        foreach (var key in cueKeys)
        {
            if (key.Length > 0 && !sound.cues.ContainsKey(key))
            {
                sound.cues[key] = Load(Synth.Cue(key));
            }
        }
        sound.LoadMusic();
        return sound;
    }

    private static unsafe Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private void LoadMusic()
    {
        var samples = Synth.Music();
        var bytes = WavFile.Encode(samples, Synth.SampleRate);
        music = Raylib.LoadMusicStreamFromMemory(".wav", bytes);
        music.Looping = true;
        musicLoaded = true;
    }

    public void PlayCue(string cue)
    {
        record.PlayCue(cue);
        if (device && cues.TryGetValue(cue, out var s))
        {
            // Every cue plays from its start: a cue still sounding is restarted.
            Raylib.StopSound(s);
            Raylib.PlaySound(s);
        }
    }

    public void PlayMusic(string track)
    {
        record.PlayMusic(track);
        if (device && musicLoaded && playing != track)
        {
            playing = track;
            Raylib.PlayMusicStream(music);
        }
    }

    public void StopMusic()
    {
        record.StopMusic();
        if (device && musicLoaded)
        {
            playing = null;
            Raylib.StopMusicStream(music);
        }
    }

    /// <summary>Feeds the music stream; called once per window frame.</summary>
    public void Update()
    {
        if (device && playing is not null)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (!device)
        {
            return;
        }
        foreach (var s in cues.Values)
        {
            Raylib.UnloadSound(s);
        }
        cues.Clear();
        if (musicLoaded)
        {
            Raylib.UnloadMusicStream(music);
            musicLoaded = false;
        }
        Raylib.CloseAudioDevice();
    }
}

/// <summary>A mono 16-bit PCM WAV file in memory, the form the music stream reads.</summary>
internal static class WavFile
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        using var stream = new MemoryStream(44 + (samples.Length * 2));
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }
        w.Flush();
        return stream.ToArray();
    }
}
