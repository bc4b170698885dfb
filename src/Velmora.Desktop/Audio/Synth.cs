/*
 * Turns lists of notes into sample arrays. Cue looks a list up or derives one from the key, Music
 * builds one from its chord and melody tables, and both hand it to Render, which sums the notes
 * into one float buffer and converts that to 16 bits at the end. No call leaves state behind, and
 * the noise seed and key hash are fixed, so the same request gives the same sound.
 */
namespace Velmora.Desktop.Audio;

/// <summary>
/// Makes the game's sounds at start instead of shipping sample files: short tone sequences with
/// soft envelopes for the cues, and a calm looping tune for the music. Mono 16-bit samples.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
        Noise,
    }

    /// <summary>One tone: start and length in seconds, pitch from and to (a glide), loudness.</summary>
    private readonly record struct Note(float start, float length, float from, float to, Wave wave, float volume);

    /// <summary>
    /// Keys match by exact case; "Coin" would miss and get the fallback chime. Notes may overlap
    /// and are then summed: the second coin tone starts at 0.06 s while the first lasts until 0.07
    /// s.
    /// </summary>
    private static readonly Dictionary<string, Note[]> Cues = new(StringComparer.Ordinal)
    {
        ["coin"] = [new(0f, 0.07f, 988f, 988f, Wave.Square, 0.25f), new(0.06f, 0.18f, 1319f, 1319f, Wave.Square, 0.25f)],
        ["stagecomplete"] = Arpeggio([523f, 659f, 784f, 1047f], 0.1f, 0.3f, Wave.Triangle, 0.4f),
        ["damage"] = [new(0f, 0.06f, 180f, 60f, Wave.Sine, 0.6f), new(0f, 0.05f, 1f, 1f, Wave.Noise, 0.2f)],
        ["attributeopen"] = Arpeggio([392f, 523f, 659f], 0.08f, 0.25f, Wave.Sine, 0.4f),
        ["button"] = [new(0f, 0.05f, 660f, 520f, Wave.Triangle, 0.35f)],
        ["wheelspin"] = Arpeggio([600f, 700f, 600f, 700f, 600f, 700f, 800f], 0.06f, 0.08f, Wave.Square, 0.15f),
        ["reward"] = Arpeggio([523f, 659f, 784f, 1047f, 1319f], 0.07f, 0.35f, Wave.Triangle, 0.4f),
        ["tapupgrade"] = [new(0f, 0.09f, 500f, 900f, Wave.Square, 0.18f)],
        ["heroupgrade"] = [new(0f, 0.12f, 400f, 800f, Wave.Triangle, 0.35f), new(0.1f, 0.15f, 800f, 1200f, Wave.Triangle, 0.3f)],
        ["pop"] = [new(0f, 0.09f, 400f, 900f, Wave.Sine, 0.45f)],
        ["bat"] = [new(0f, 0.12f, 1400f, 700f, Wave.Square, 0.15f), new(0.1f, 0.1f, 1600f, 900f, Wave.Square, 0.12f)],
        ["chest"] = [new(0f, 0.25f, 120f, 90f, Wave.Noise, 0.25f), new(0.15f, 0.4f, 523f, 1047f, Wave.Triangle, 0.35f)],
        ["batfinish"] = Arpeggio([659f, 784f, 988f, 1319f], 0.09f, 0.4f, Wave.Triangle, 0.4f),
        ["batfailed"] = Arpeggio([392f, 330f, 262f], 0.14f, 0.4f, Wave.Triangle, 0.4f),
        ["ascend"] = [new(0f, 1.2f, 220f, 880f, Wave.Sine, 0.4f), new(0.2f, 1.0f, 330f, 1320f, Wave.Triangle, 0.2f)],
    };

    /// <summary>The samples of a cue; a cue without its own tones gets a short chime pitched by its key.</summary>
    public static short[] Cue(string key)
    {
        if (!Cues.TryGetValue(key, out var notes))
        {
            // The hash picks one of twelve semitones from 440 Hz up: key "b" hashes to 17 * 31 +
            // 98 = 625, remainder 1, so the pitch is 440 * 2^(1/12), about 466 Hz.
            var pitch = 440f * MathF.Pow(2f, (StableHash(key) % 12) / 12f);
            notes = Arpeggio([pitch, pitch * 1.5f], 0.06f, 0.16f, Wave.Triangle, 0.3f);
        }
        return Render(notes);
    }

    /// <summary>Sixteen bars of a gentle tune in A minor at 100 beats a minute, made to loop.</summary>
    public static short[] Music()
    {
        const float Beat = 0.6f;
        float[][] chords = [[220f, 261.6f, 329.6f], [174.6f, 220f, 261.6f], [261.6f, 329.6f, 392f], [196f, 246.9f, 293.7f]];
        float[] melody = [659.3f, 587.3f, 523.3f, 587.3f, 659.3f, 784f, 659.3f, 587.3f, 523.3f, 440f, 523.3f, 587.3f, 659.3f, 523.3f, 440f, 392f];
        var notes = new List<Note>();
        for (var bar = 0; bar < 16; bar++)
        {
            var chord = chords[bar % chords.Length];
            var t = bar * 4 * Beat;
            foreach (var f in chord)
            {
                notes.Add(new Note(t, 4 * Beat, f, f, Wave.Sine, 0.06f));
            }
            notes.Add(new Note(t, Beat * 1.8f, chord[0] / 2f, chord[0] / 2f, Wave.Triangle, 0.16f));
            notes.Add(new Note(t + (2 * Beat), Beat * 1.8f, chord[0] / 2f, chord[0] / 2f, Wave.Triangle, 0.14f));
            for (var b = 0; b < 4; b += 2)
            {
                // Two notes a bar make the 16 pitches last eight bars, and the chords come round
                // every four, so sixteen bars end on whole rounds of both. The second note of bar
                // 5 takes index 10 + 1 = 11.
                var f = melody[((bar * 2) + (b / 2)) % melody.Length];
                notes.Add(new Note(t + (b * Beat), Beat * 1.6f, f, f, Wave.Triangle, 0.08f));
            }
        }
        // Passing the exact 38.4 s keeps Render from adding its 0.02 s of trailing silence, which
        // would leave a gap at each loop.
        return Render([.. notes], 16 * 4 * Beat);
    }

    private static Note[] Arpeggio(float[] pitches, float step, float tail, Wave wave, float volume)
    {
        var notes = new Note[pitches.Length];
        for (var i = 0; i < pitches.Length; i++)
        {
            // Each note but the last runs 0.4 of a step into the next: with a step of 0.1 s it
            // lasts 0.14 s.
            var length = i == pitches.Length - 1 ? tail : step * 1.4f;
            notes[i] = new Note(i * step, length, pitches[i], pitches[i], wave, volume);
        }
        return notes;
    }

    private static short[] Render(Note[] notes, float? total = null)
    {
        var end = 0f;
        foreach (var n in notes)
        {
            end = MathF.Max(end, n.start + n.length);
        }
        var length = total ?? end + 0.02f;
        var mix = new float[(int)(length * SampleRate)];
        var noise = new Random(12345);
        foreach (var n in notes)
        {
            var first = (int)(n.start * SampleRate);
            var count = (int)(n.length * SampleRate);
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                // A note that runs past the end carries on at the start of the buffer, as a loop
                // needs.
                var at = (first + i) % mix.Length;
                var p = i / (float)count;
                var freq = n.from + ((n.to - n.from) * p);
                // Summing the phase sample by sample keeps the wave unbroken while the pitch
                // glides.
                phase += freq / SampleRate;
                var x = (float)(phase - Math.Floor(phase));
                var v = n.wave switch
                {
                    Wave.Sine => MathF.Sin(x * MathF.Tau),
                    Wave.Square => x < 0.5f ? 0.7f : -0.7f,
                    Wave.Triangle => (4f * MathF.Abs(x - 0.5f)) - 1f,
                    _ => (float)((noise.NextDouble() * 2.0) - 1.0),
                };
                // A quick attack and a smooth release keep the tones free of clicks.
                var attack = MathF.Min(1f, i / (0.005f * SampleRate));
                // The fade spans the whole note, not just its end: halfway through, 0.5^1.6 leaves
                // about a third of the loudness.
                var release = MathF.Pow(1f - p, 1.6f);
                mix[at] += v * n.volume * attack * release;
            }
        }
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            // Overlapping notes can add up past 1, so the sum is clamped first; otherwise the cast
            // to short could not hold it.
            samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    /// <summary>
    /// string.GetHashCode differs from run to run in .NET and would change the fallback chimes. The
    /// final mask clears the sign bit, so the remainder taken in Cue cannot be negative.
    /// </summary>
    private static int StableHash(string key)
    {
        var h = 17;
        foreach (var c in key)
        {
            h = (h * 31) + c;
        }
        return h & int.MaxValue;
    }
}
