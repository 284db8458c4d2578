namespace InkMaze.Platform.Input;

/// <summary>Reads the pointer source into the engine's <see cref="Engine.Pointer"/>, and the keys of the frame, at the start of every frame.</summary>
public sealed class InputModule : EngineModule
{
    private readonly IPointerSource? source;
    private PointerWriter? writer;

    public InputModule(IPointerSource? source) => this.source = source;

    protected internal override void Input()
    {
        Engine.Keys.BeginFrame();
        var state = Engine.Pointer;
        if (source is null)
        {
            state.Clear();
            return;
        }
        writer ??= new PointerWriter(state);
        source.Sample(writer, Engine.Screen.Height);
    }
}
