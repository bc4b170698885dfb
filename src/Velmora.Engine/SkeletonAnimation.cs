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
/// delay, looping or not, a speed, completion callbacks and named events at given times of a clip.
/// The renderer draws the current clip and time as a procedural pose.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly Dictionary<string, AnimationClip> clips = [];
    private readonly List<TrackEntry?> current = [];
    private readonly List<Queue<TrackEntry>> queued = [];

    /// <summary>Which look the renderer draws; the game names its skins.</summary>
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

    /// <summary>
    /// Plays an entry again from its start on the track, dropping what was queued there: for a
    /// figure that replays one clip often (a death) without a new entry each time. The entry keeps
    /// its loop flag, speed and Complete handlers.
    /// </summary>
    public void Replay(int track, TrackEntry entry)
    {
        Ensure(track);
        queued[track].Clear();
        entry.time = 0f;
        entry.delay = 0f;
        entry.isComplete = false;
        current[track] = entry;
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
            if (current[track] is { isComplete: false } entry)
            {
                Advance(track, entry, dt * timeScale * entry.timeScale);
            }
        }
    }

    /// <summary>
    /// Moves a track on by the step: events in the stretch passed fire once each, reaching the end
    /// raises Complete and then plays the next queued clip, loops, or holds the last pose. The rest
    /// of a step that crosses an end carries into what follows, so long frames lose no time.
    /// </summary>
    private void Advance(int track, TrackEntry entry, float step)
    {
        while (true)
        {
            if (entry.delay > 0f)
            {
                entry.delay -= step;
                if (entry.delay > 0f)
                {
                    return;
                }
                step = -entry.delay;
                entry.delay = 0f;
            }
            var duration = entry.clip.duration;
            var from = entry.time;
            if (from + step < duration)
            {
                entry.time = from + step;
                FireEvents(entry, from, entry.time, includeEnd: false);
                return;
            }
            step -= duration - from;
            entry.time = duration;
            FireEvents(entry, from, duration, includeEnd: true);
            entry.RaiseComplete();
            if (current[track] != entry)
            {
                // A completion callback set something else on this track.
                return;
            }
            if (queued[track].Count > 0)
            {
                entry = queued[track].Dequeue();
                current[track] = entry;
            }
            else if (entry.loop && duration > 0f)
            {
                entry.time = 0f;
            }
            else
            {
                // A finished clip holds its last pose until something else is set.
                entry.isComplete = !entry.loop;
                return;
            }
            if (step <= 0f)
            {
                return;
            }
        }
    }

    private void FireEvents(TrackEntry entry, float from, float to, bool includeEnd)
    {
        var events = entry.clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].time;
            if (t >= from && (t < to || (includeEnd && t <= to)))
            {
                Event?.Invoke(entry, events[i].name);
            }
        }
    }
}
