namespace InkMaze.Platform.Tests;

/// <summary>Which engine the static fronts reach: the one of the code that runs, never the one made last elsewhere.</summary>
public class EngineContextTests
{
    /// <summary>Notes, every frame, which engine its own code sees from the statics and from a thread it starts.</summary>
    private sealed class Witness : Component
    {
        public readonly List<Engine?> Seen = new();

        protected internal override void Update()
        {
            Seen.Add(Engine.TryCurrent);
            Engine? fromThread = null;
            var thread = new Thread(() => fromThread = Engine.TryCurrent);
            thread.Start();
            thread.Join();
            Seen.Add(fromThread);
            Seen.Add(Task.Run(() => Engine.TryCurrent).Result);
        }
    }

    [Fact]
    public void Engines_stepped_side_by_side_each_see_their_own_in_frames_threads_and_tasks()
    {
        const int Frames = 40;
        using var turns = new Barrier(2);
        Witness Run()
        {
            using var world = new TestWorld();
            var witness = new GameObject("witness").AddComponent<Witness>();
            for (var i = 0; i < Frames; i++)
            {
                // Lock-step, so each engine is made (and stepped) while the other one is alive and running.
                turns.SignalAndWait();
                world.Step();
            }
            Assert.All(witness.Seen, seen => Assert.Same(world.Engine, seen));
            return witness;
        }

        var a = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);

        Assert.Equal(3 * Frames, a.Result.Seen.Count);
        Assert.Equal(3 * Frames, b.Result.Seen.Count);
    }

    [Fact]
    public void A_thread_that_serves_an_engine_reaches_it_once_made_current_there_and_a_disposed_engine_is_nobodys()
    {
        using var world = new TestWorld();
        Engine? before = null, after = null;
        // Started with no engine in its flow, as a thread made by a library would be.
        var noFlow = ExecutionContext.SuppressFlow();
        var serving = new Thread(() =>
        {
            before = Engine.TryCurrent;
            world.Engine.MakeCurrent();
            after = Engine.TryCurrent;
        });
        serving.Start();
        noFlow.Undo();
        serving.Join();

        Assert.Null(before);
        Assert.Same(world.Engine, after);
        world.Engine.Dispose();
        Assert.Null(Engine.TryCurrent);
    }
}
