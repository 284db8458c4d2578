namespace InkMaze.Sdk;

/// <summary>
/// The latest records a local stand-in keeps in memory for whoever asks (tests, the state dump), bounded like
/// the file they also go to: past the capacity the oldest is dropped, so a long-played game does not grow.
/// Safe from any thread.
/// </summary>
internal sealed class RecentRecords<T>(int capacity = RecentRecords<T>.DefaultCapacity)
{
    public const int DefaultCapacity = 1000;
    private readonly Queue<T> records = new();

    public void Add(T record)
    {
        lock (records)
        {
            if (records.Count == capacity) records.Dequeue();
            records.Enqueue(record);
        }
    }

    public List<T> ToList()
    {
        lock (records) return records.ToList();
    }
}
