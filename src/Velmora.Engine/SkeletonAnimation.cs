namespace Velmora.Engine;

/// <summary>One animation clip: its length and the named events it fires at given times.</summary>
public sealed record AnimationClip(string name, float duration, IReadOnlyList<(float time, string name)> events)
{
    public AnimationClip(string name, float duration)
        : this(name, duration, [])
    {
    }
}

/// <summary>An animation playing (or queued) on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationClip clip, bool loop, float delay)
    {
        this.clip = clip;
        this.loop = loop;
        this.delay = delay;
    }

    public AnimationClip clip { get; }

    public string animationName => clip.name;

    public bool loop { get; }

    public float delay { get; internal set; }

    public float time { get; internal set; }

    public float timeScale { get; set; } = 1f;

    /// <summary>A non-looping clip that has reached its end and holds its last pose.</summary>
    public bool isComplete { get; internal set; }

    /// <summary>Raised each time the clip reaches its end (every loop for looping clips).</summary>
    public event Action<TrackEntry>? Complete;

    internal void RaiseComplete() => Complete?.Invoke(this);
}

/// <summary>
/// The skeletal-animation stand-in: clips on numbered tracks, set at once or queued after a
/// delay, looping or not, a speed, completion callbacks and named events (such as "OnDamaging").
/// The renderer draws the current clip and time as a procedural pose.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly Dictionary<string, AnimationClip> clips = [];
    private readonly List<TrackEntry?> current = [];
    private readonly List<Queue<TrackEntry>> queued = [];

    /// <summary>Which look the renderer draws ("enemy3", "boss", "hero7" ...).</summary>
    public string skin { get; set; } = "";

    public float timeScale { get; set; } = 1f;

    /// <summary>Named events of the playing clips.</summary>
    public event Action<TrackEntry, string>? Event;

    public void AddClip(AnimationClip clip) => clips[clip.name] = clip;

    public AnimationClip Clip(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No animation named '{name}'.");

    public TrackEntry? GetCurrent(int track) => track < current.Count ? current[track] : null;

    /// <summary>Plays the clip on the track now, dropping what was queued there.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        Ensure(track);
        queued[track].Clear();
        var entry = new TrackEntry(Clip(name), loop, 0f);
        current[track] = entry;
        return entry;
    }

    /// <summary>Queues the clip to play after the current one ends (or loops once), plus the delay.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay)
    {
        Ensure(track);
        var entry = new TrackEntry(Clip(name), loop, delay);
        if (current[track] is null || current[track]!.isComplete)
        {
            current[track] = entry;
        }
        else
        {
            queued[track].Enqueue(entry);
        }
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track < current.Count)
        {
            current[track] = null;
            queued[track].Clear();
        }
    }

    private void Ensure(int track)
    {
        while (current.Count <= track)
        {
            current.Add(null);
            queued.Add(new Queue<TrackEntry>());
        }
    }

    protected internal override void Update(float dt)
    {
        for (var track = 0; track < current.Count; track++)
        {
            var entry = current[track];
            if (entry is null || entry.isComplete)
            {
                continue;
            }
            var step = dt * timeScale * entry.timeScale;
            if (entry.delay > 0f)
            {
                entry.delay -= step;
                if (entry.delay > 0f)
                {
                    continue;
                }
                step = -entry.delay;
                entry.delay = 0f;
            }
            var before = entry.time;
            entry.time += step;
            foreach (var (t, name) in entry.clip.events)
            {
                if (t >= before && t < entry.time)
                {
                    Event?.Invoke(entry, name);
                }
            }
            if (entry.time < entry.clip.duration)
            {
                continue;
            }
            entry.RaiseComplete();
            if (queued[track].Count > 0)
            {
                current[track] = queued[track].Dequeue();
            }
            else if (entry.loop)
            {
                entry.time -= entry.clip.duration;
            }
            else
            {
                // A finished clip holds its last pose until something else is set.
                entry.time = entry.clip.duration;
                entry.isComplete = true;
            }
        }
    }

}
