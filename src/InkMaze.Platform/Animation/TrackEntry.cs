namespace InkMaze.Platform.Animation;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal double trackTime;
    internal bool completedOnce;

    // Set while the entry is no longer on its state's tracks and waits to be used again.
    internal bool retired;

    internal TrackEntry(int trackIndex, AnimationClip animation, bool loop) => Reset(trackIndex, animation, loop);

    /// <summary>Makes the entry new: at the start of <paramref name="animation"/>, nothing queued after it.</summary>
    internal void Reset(int trackIndex, AnimationClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TimeScale = 1;
        trackTime = 0;
        completedOnce = false;
        retired = false;
        Next = null;
    }

    public int TrackIndex { get; private set; }
    public AnimationClip Animation { get; private set; }
    public bool Loop { get; set; }

    /// <summary>Multiplies the state's time scale for this entry alone.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Seconds this entry has played, counting every pass of a loop.</summary>
    public float TrackTime
    {
        get => (float)trackTime;
        set => trackTime = Math.Max(0, value);
    }

    /// <summary>Where in the animation the entry is: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (duration <= 0) return 0;
            if (!Loop) return (float)Math.Min(trackTime, duration);
            return (float)(trackTime % duration);
        }
    }

    /// <summary>True once a non-looping entry has reached its end.</summary>
    public bool IsComplete => !Loop && completedOnce;

    /// <summary>The entry that starts when this one next completes a pass (see <see cref="AnimationState.AddAnimation"/>).</summary>
    public TrackEntry? Next { get; internal set; }

    public override string ToString() => Animation.Name;
}
