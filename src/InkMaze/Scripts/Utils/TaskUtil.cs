using System.Collections;

namespace InkMaze;

public static class TaskUtil
{
    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="time"/> seconds of game time, as a timed routine of
    /// <paramref name="mon"/>: if that component is disabled or destroyed first, the action never runs.
    /// </summary>
    public static Routine Delay(Component mon, Action? action, float time) => mon.StartRoutine(DelayRoutine(action, time));

    private static IEnumerator DelayRoutine(Action? action, float time)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }

    /// <summary>Rounds half to even at <paramref name="digits"/> places, scaling in single precision (0.125 → 0.12).</summary>
    public static float Round(float value, int digits)
    {
        var scale = MathF.Pow(10f, digits);
        var x = value * scale;
        double whole = Math.Truncate((double)x);
        var fraction = (double)x - whole;
        double result;
        if (x >= 0)
            result = fraction == 0.5 ? (IsEven(whole) ? whole : whole + 1) : Math.Floor(x + 0.5);
        else
            result = fraction == -0.5 ? (IsEven(whole) ? whole : whole - 1) : Math.Ceiling(x - 0.5);
        return (float)result / scale;
    }

    private static bool IsEven(double whole) => Math.IEEERemainder(whole, 2) == 0;
}
