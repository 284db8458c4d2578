namespace InkMaze.Platform;

/// <summary>
/// One running game: the scene and every facility it uses. The host creates it, makes it current and
/// calls <see cref="Frame"/> once per frame with the real time that passed.
/// </summary>
public sealed class Engine : IDisposable
{
    // Flows with the code that runs the engine: the host's thread, and every thread, task and timer started from
    // it. Engines stepped side by side (tests in parallel) each see their own.
    private static readonly AsyncLocal<Engine?> current = new();
    private readonly List<EngineModule> modules = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> extensions = new();
    private double lastPrefsFlush;
    private readonly Action<string, Exception> reportError;

    /// <summary>
    /// An engine with the <paramref name="modules"/> and asset <paramref name="importers"/> its host built for it
    /// (<see cref="StandardEngine"/> builds the platform's own); modules are called in the order given.
    /// </summary>
    public Engine(EngineOptions options, IEnumerable<EngineModule> modules, IEnumerable<IAssetImporter> importers)
    {
        Options = options;
        reportError = ReportError;
        Log = new Logger(options.StateDirectory ?? options.DataDirectory, options.LogToConsole, options.VerboseLog, options.LogStartLine, options.LogStartLineLater);
        current.Value = this;
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        if (options.Vocabulary.LayerNames.Count > Layers.Count) throw new ArgumentException($"An engine has at most {Layers.Count} layers", nameof(options));
        App = new Application(options.Vocabulary.Product, options.DataDirectory, options.CacheDirectory ?? AppPaths.CacheDirectory(options.Vocabulary.Product));
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager();
        Assets = new AssetLoader(options.ResourcesDirectory ?? Path.Combine(AppContext.BaseDirectory, "Resources"), Log);
        foreach (var importer in importers) Assets.AddImporter(importer);
        Prefs = PreferenceStore.Open(options.DataDirectory, Log);
        foreach (var module in modules) AddModule(module);
    }

    /// <summary>
    /// The engine of the running game, as seen from here: the one last created or stepped on this thread, or on
    /// the thread that started this one.
    /// </summary>
    public static Engine Current => current.Value ?? throw new InvalidOperationException("no engine is running");

    public static Engine? TryCurrent => current.Value;

    /// <summary>
    /// Makes this engine the one the static fronts reach from here on, on this thread and on what it starts. The
    /// host does it before every frame; a thread that serves the engine but was started elsewhere does it once.
    /// </summary>
    public void MakeCurrent() => current.Value = this;

    public EngineOptions Options { get; }
    public Logger Log { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public Application App { get; }
    public ScreenInfo Screen { get; }
    public Scene Scene { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public AssetLoader Assets { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>The primary pointer as read at the start of this frame.</summary>
    public Input.PointerState Pointer { get; } = new();
    public Input.KeyboardState Keys { get; } = new();

    /// <summary>The gamepad as read at the start of this frame; never connected without a gamepad source.</summary>
    public Input.GamepadState Gamepad { get; } = new();

    /// <summary>The kind of device the player used last: pointer until something else is used.</summary>
    public Input.InputKind LastInput { get; internal set; }

    public bool IsDisposed { get; private set; }

    public T AddModule<T>(T module) where T : EngineModule
    {
        module.Engine = this;
        modules.Add(module);
        module.Attached();
        return module;
    }

    /// <summary>
    /// The one <typeparamref name="T"/> this engine keeps for a layer above it (the game's session, its SDKs), made
    /// by <paramref name="make"/> on first use, from any thread, and gone with the engine.
    /// </summary>
    public T Extension<T>(Func<Engine, T> make) where T : class
    {
        if (extensions.TryGetValue(typeof(T), out var found)) return (T)found;
        // Made once even when two threads ask at the same time: making one may add a module.
        lock (extensions)
        {
            if (extensions.TryGetValue(typeof(T), out found)) return (T)found;
            var made = make(this);
            extensions[typeof(T)] = made;
            return made;
        }
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame. The order: clock → input → <c>Start</c> of new components → physics steps
    /// (<c>FixedUpdate</c>, world step, contacts; one per 0.02 s of game time) → <c>Update</c> → tweens and
    /// delayed calls → timed routines → <c>LateUpdate</c> → layout → drawing → end-of-frame routines →
    /// deferred destruction → preference flush when due.
    /// </summary>
    public void Frame(double realDelta)
    {
        MakeCurrent();
        Clock.BeginFrame(realDelta);
        foreach (var m in modules) Guard(m, static x => x.Input());
        Scene.RunStarts();
        while (Clock.TakeFixedStep())
        {
            Clock.InFixedStep = true;
            Scene.RunFixedUpdates();
            foreach (var m in modules) Guard(m, static x => x.PhysicsStep(GameClock.FixedDeltaTime));
            Clock.InFixedStep = false;
        }
        Scene.RunUpdates();
        Tweens.RunFrame(reportError);
        Routines.RunFrame();
        Scene.RunLateUpdates();
        foreach (var m in modules) Guard(m, static x => x.BeforeDraw());
        foreach (var m in modules) Guard(m, static x => x.Draw());
        Routines.RunEndOfFrame();
        Scene.ProcessDestroyQueue();
        FlushPrefsWhenDue();
    }

    private void FlushPrefsWhenDue()
    {
        if (!Prefs.IsDirty || Clock.RealtimeSinceStartup - lastPrefsFlush < Options.PrefsFlushInterval) return;
        lastPrefsFlush = Clock.RealtimeSinceStartup;
        Prefs.Flush();
    }

    private void Guard(EngineModule m, Action<EngineModule> call)
    {
        try
        {
            call(m);
        }
        catch (Exception e)
        {
            ReportError(m.GetType().Name, e);
        }
    }

    /// <summary>A failure inside game code: one error line, and the game goes on (tests may ask to rethrow).</summary>
    public void ReportError(string where, Exception e)
    {
        if (Options.ThrowOnCallbackError) throw new CallbackException(where, e);
        Log.Error($"{where} failed: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var m in modules)
        {
            try { m.Shutdown(); }
            catch (Exception e) { Log.Error($"{m.GetType().Name} shutdown failed: {e.Message}"); }
        }
        Prefs.Flush();
        Log.Dispose();
        if (current.Value == this) current.Value = null;
    }
}

public sealed class CallbackException(string where, Exception inner) : Exception($"{where} failed: {inner.Message}", inner);
