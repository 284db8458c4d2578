namespace InkMaze.Platform;

/// <summary>The components that receive <c>Update</c>, one <see cref="CallbackList"/> per update order, walked lowest first.</summary>
internal sealed class UpdateBands
{
    private readonly List<(int Order, CallbackList List)> bands = new();
    private int walking = -1;

    public void Add(Component c, int order) => BandOf(order).Add(c);

    public void Remove(Component c, int order)
    {
        foreach (var (o, list) in bands)
            if (o == order)
            {
                list.Remove(c);
                return;
            }
    }

    public void Walk(Action<Component> call)
    {
        // A band made during the walk (a new order) is walked in this frame only if it comes after the current one.
        for (walking = 0; walking < bands.Count; walking++) bands[walking].List.Walk(call);
        walking = -1;
    }

    private CallbackList BandOf(int order)
    {
        var i = 0;
        while (i < bands.Count && bands[i].Order < order) i++;
        if (i < bands.Count && bands[i].Order == order) return bands[i].List;
        var list = new CallbackList(static c => c.updateSlot, static (c, s) => c.updateSlot = s);
        bands.Insert(i, (order, list));
        if (i <= walking) walking++;
        return list;
    }
}
