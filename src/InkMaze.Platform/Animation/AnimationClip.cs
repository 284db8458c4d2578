namespace InkMaze.Platform.Animation;

/// <summary>One named animation of a rig: its timelines and its events, which are sorted by time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, Timeline[] timelines, AnimationEvent[] events)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Poses <paramref name="skeleton"/> as it is <paramref name="time"/> seconds into this animation.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (var i = 0; i < Timelines.Count; i++) Timelines[i].Apply(skeleton, time);
    }
}

/// <summary>A named moment of an animation ("Shoot"), with optional values for its listeners.</summary>
public sealed record AnimationEvent(string Name, float Time, int Int = 0, float Float = 0, string? String = null);
