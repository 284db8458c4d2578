namespace InkMaze.Platform.Animation;

/// <summary>
/// Plays animations of one rig on numbered tracks; higher tracks are applied over lower ones. <see cref="Update"/>
/// advances time and raises <see cref="Event"/> for every event crossed, in order, and <see cref="Complete"/>
/// at the end of every pass of a loop (once for an animation that does not loop). <see cref="Apply"/> poses a
/// skeleton. Handlers may change the tracks; an entry replaced by a handler stops reporting at once. An entry
/// that left the tracks (replaced, cleared or played out) is used again for a later animation once the next
/// <see cref="Update"/> begins, so a rig that changes animation often allocates nothing: keep none past that.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> tracks = new();
    private readonly List<TrackEntry> retired = new(), spare = new();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Multiplies every track's speed.</summary>
    public float TimeScale { get; set; } = 1;

    public int TrackCount => tracks.Count;

    /// <summary>Raised with the entry at the end of each pass.</summary>
    public event Callback<TrackEntry>? Complete;

    /// <summary>Raised for each named event an entry's time crosses.</summary>
    public event Callback<TrackEntry, AnimationEvent>? Event;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Starts the named animation from its beginning on a track, replacing what played there. Null for an unknown name (nothing changes).</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var entry = NewEntry(trackIndex, animationName, loop);
        if (entry is null) return null;
        while (tracks.Count <= trackIndex) tracks.Add(null);
        Retire(tracks[trackIndex]);
        tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>
    /// Queues the named animation to start when the track's last queued entry next completes a pass (at once on
    /// an empty track). Null for an unknown name.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop)
    {
        var last = GetCurrent(trackIndex);
        if (last is null) return SetAnimation(trackIndex, animationName, loop);
        var entry = NewEntry(trackIndex, animationName, loop);
        if (entry is null) return null;
        while (last.Next is not null) last = last.Next;
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= tracks.Count) return;
        Retire(tracks[trackIndex]);
        tracks[trackIndex] = null;
    }

    public void ClearTracks()
    {
        foreach (var entry in tracks) Retire(entry);
        tracks.Clear();
    }

    // An entry that leaves the tracks takes the ones queued after it along.
    private void Retire(TrackEntry? entry)
    {
        for (; entry is not null && !entry.retired; entry = entry.Next)
        {
            entry.retired = true;
            retired.Add(entry);
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds times the time scales.</summary>
    public void Update(float delta)
    {
        // Entries that left before this update may serve again: no handler of theirs is still running.
        spare.AddRange(retired);
        retired.Clear();
        if (delta <= 0 || TimeScale <= 0) return;
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i] is { } entry) Advance(entry, (double)delta * TimeScale * entry.TimeScale);
    }

    /// <summary>Poses <paramref name="skeleton"/>: bones from their setup pose plus each track's animation, lowest track first. Slots keep what no timeline sets.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i] is { } entry) entry.Animation.Apply(skeleton, entry.AnimationTime);
    }

    private TrackEntry? NewEntry(int trackIndex, string animationName, bool loop)
    {
        if (trackIndex < 0)
        {
            Log.Warning($"Skeleton '{Data.Name}': track {trackIndex} does not exist");
            return null;
        }
        var clip = Data.FindAnimation(animationName);
        if (clip is null)
        {
            Log.Warning($"Skeleton '{Data.Name}': no animation named '{animationName}'");
            return null;
        }
        if (spare.Count == 0) return new TrackEntry(trackIndex, clip, loop);
        var entry = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        entry.Reset(trackIndex, clip, loop);
        return entry;
    }

    private bool IsCurrent(TrackEntry entry) => GetCurrent(entry.TrackIndex) == entry;

    // Event windows are half-open, [from, to) in animation time, so consecutive updates never report an event
    // twice; an event at the very end of an animation that does not loop is reported as it completes.
    private void Advance(TrackEntry entry, double delta)
    {
        if (delta <= 0) return;
        var duration = (double)entry.Animation.Duration;
        var from = entry.trackTime;
        var to = from + delta;
        entry.trackTime = to;

        if (!entry.Loop || duration <= 0)
        {
            if (entry.completedOnce) return;
            var end = Math.Min(to, duration);
            if (!FireEvents(entry, from, end, includeEnd: to >= duration)) return;
            if (to < duration) return;
            entry.completedOnce = true;
            CompletePass(entry, to - duration);
            return;
        }

        var pass = Math.Floor(from / duration);
        var lastPass = Math.Floor(to / duration);
        for (; pass <= lastPass; pass++)
        {
            var passStart = pass * duration;
            var a = Math.Max(from, passStart) - passStart;
            var b = Math.Min(to, passStart + duration) - passStart;
            if (!FireEvents(entry, a, b, includeEnd: false)) return;
            if (pass == lastPass) return;
            if (!CompletePass(entry, to - (passStart + duration))) return;
        }
    }

    /// <summary>Reports the end of a pass and starts a queued entry; false when the entry no longer plays.</summary>
    private bool CompletePass(TrackEntry entry, double leftover)
    {
        Complete?.Invoke(entry);
        if (!IsCurrent(entry)) return false;
        if (entry.Next is not { } next) return true;
        tracks[entry.TrackIndex] = next;
        entry.Next = null;
        Retire(entry);
        var scale = entry.TimeScale == 0 ? 0 : next.TimeScale / entry.TimeScale;
        Advance(next, leftover * scale);
        return false;
    }

    private bool FireEvents(TrackEntry entry, double from, double to, bool includeEnd)
    {
        var events = entry.Animation.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < from || e.Time > to || (e.Time == to && !includeEnd)) continue;
            Event?.Invoke(entry, e);
            if (!IsCurrent(entry)) return false;
        }
        return true;
    }
}
