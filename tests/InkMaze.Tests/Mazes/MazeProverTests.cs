using System.Numerics;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>The prover wins what can be won and names why a maze can't be: small mazes with one fault each.</summary>
public class MazeProverTests
{
    private static readonly Vector2 Start = new(0, -2.4f), Star = new(0, 2.5f);

    // A wall across the paper but for a doorway on the right.
    private static readonly Vector2[] Across = [new(Geometry.Left, 0), new(1.55f, 0)];
    private static readonly (Vector2 From, Vector2 To) Doorway = (new(1.55f, 0), new(Geometry.Right, 0));

    private static MazePlan Plan(List<Vector2[]>? walls = null, List<LaserPlan>? lasers = null, List<PatrolPlan>? movers = null) => new()
    {
        Start = Start,
        Target = Star,
        Walls = walls ?? [Across],
        Lasers = lasers ?? [],
        Movers = movers ?? [],
    };

    public static TheoryData<string, MazePlan, int, Unwinnable> Mazes() => new()
    {
        { "the doorway open", Plan(), 3000, Unwinnable.None },
        { "the doorway's laser with its switch on the start's side", Plan(lasers: [new(Doorway.From, Doorway.To, new Vector2(-1.5f, -1.5f))]), 3000, Unwinnable.None },
        { "the doorway's laser with no switch", Plan(lasers: [new(Doorway.From, Doorway.To, null)]), 3000, Unwinnable.GateWithoutSwitch },
        { "the star boxed in", Plan(walls: [[new(-0.6f, Geometry.Top), new(-0.6f, 2f), new(0.6f, 2f), new(0.6f, Geometry.Top)]]), 3000, Unwinnable.StarUnreachable },
        { "the doorway walled up", Plan(walls: [[new(Geometry.Left, 0), new(Geometry.Right, 0)]]), 3000, Unwinnable.StarUnreachable },
        { "too little ink for the way round", Plan(), 400, Unwinnable.OverBudget },
        // A wall that stands in the doorway for 10 s before it slides away for good.
        { "the doorway opens after a long wait", Plan(movers: [new PatrolPlan([new(2.05f, 0), new(2.05f, -2.3f)], Speed: 1, NoRepeat: true, DelayStart: 10,
            Wall: [new(-0.55f, 0), new(0.55f, 0)])]), 3000, Unwinnable.WaitTooLong },
    };

    [Theory]
    [MemberData(nameof(Mazes))]
    public void The_prover_names_the_fault_of_each_maze(string name, MazePlan plan, int ink, Unwinnable expected)
    {
        var proof = MazeProver.Prove(new CustomMaze(plan, ink, false));
        Assert.True(expected == proof.Fault, $"{name}: {proof.Fault}, not {expected}");
        if (proof.Winnable) Assert.InRange(proof.CarefulInk, proof.Route!.LeastInk, ink);
    }
}
