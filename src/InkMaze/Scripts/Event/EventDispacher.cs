namespace InkMaze;

/// <summary>
/// The string-keyed event bus without arguments, one per game (its tables are kept by the session). Adding and
/// removing take the table's lock; dispatching reads without it, on the caller's thread.
/// </summary>
public static class EventDispacher
{
    public static Dictionary<string, Delegate?> eventTable => Boot.GameSession.Current.Kept<EventTable<Callback>>();

    public static void AddListener(string eventType, Callback handler) => EventTables.Add(eventTable, eventType, handler);

    public static void RemoveListener(string eventType, Callback handler) => EventTables.Remove(eventTable, eventType, handler);

    public static void Dispatch(string eventType)
    {
        if (eventTable.TryGetValue(eventType, out var d) && d is not null) ((Callback)d)();
    }
}

/// <summary>The one-argument bus; one table per argument type.</summary>
public static class EventDispacher<T>
{
    public static Dictionary<string, Delegate?> eventTable => Boot.GameSession.Current.Kept<EventTable<Callback<T>>>();

    public static void AddListener(string eventType, Callback<T> handler) => EventTables.Add(eventTable, eventType, handler);

    public static void RemoveListener(string eventType, Callback<T> handler) => EventTables.Remove(eventTable, eventType, handler);

    public static void Dispatch(string eventType, T arg1)
    {
        if (eventTable.TryGetValue(eventType, out var d) && d is not null) ((Callback<T>)d)(arg1);
    }
}

/// <summary>The two-argument bus; one table per pair of argument types.</summary>
public static class EventDispacher<T, U>
{
    public static Dictionary<string, Delegate?> eventTable => Boot.GameSession.Current.Kept<EventTable<Callback<T, U>>>();

    public static void AddListener(string eventType, Callback<T, U> handler) => EventTables.Add(eventTable, eventType, handler);

    public static void RemoveListener(string eventType, Callback<T, U> handler) => EventTables.Remove(eventTable, eventType, handler);

    public static void Dispatch(string eventType, T arg1, U arg2)
    {
        if (eventTable.TryGetValue(eventType, out var d) && d is not null) ((Callback<T, U>)d)(arg1, arg2);
    }
}

/// <summary>The handlers of one bus by event name; the type of its handlers tells the buses apart.</summary>
internal sealed class EventTable<THandler> : Dictionary<string, Delegate?> where THandler : Delegate;

internal static class EventTables
{
    public static void Add(Dictionary<string, Delegate?> table, string eventType, Delegate handler)
    {
        lock (table)
        {
            table.TryGetValue(eventType, out var existing);
            table[eventType] = Delegate.Combine(existing, handler);
        }
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; an entry left empty is dropped.</summary>
    public static void Remove(Dictionary<string, Delegate?> table, string eventType, Delegate handler)
    {
        lock (table)
        {
            if (!table.TryGetValue(eventType, out var existing)) return;
            var rest = Delegate.Remove(existing, handler);
            if (rest is null) table.Remove(eventType);
            else table[eventType] = rest;
        }
    }
}
