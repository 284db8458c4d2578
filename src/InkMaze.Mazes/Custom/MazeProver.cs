namespace InkMaze.Mazes;

/// <summary>Why the solver finds no win in a maze.</summary>
public enum Unwinnable
{
    None,
    /// <summary>No way leads from the start to the star.</summary>
    StarUnreachable,
    /// <summary>A laser with no switch closes every way; with a switch it would not.</summary>
    GateWithoutSwitch,
    /// <summary>The only ways need the pen to wait longer in all than a route may.</summary>
    WaitTooLong,
    /// <summary>The least route takes more ink than the budget holds.</summary>
    OverBudget,
}

/// <summary>The solver's word on a maze: its route of least ink and the ink a careful hand draws it with, or why it can't be won.</summary>
public sealed record Proof(Unwinnable Fault, Route? Route, int CarefulInk)
{
    public bool Winnable => Fault == Unwinnable.None;
}

public static class MazeProver
{
    /// <summary>How long the search for "it only needs a longer wait" looks before it gives up.</summary>
    private const float LongestWaitLooked = 30f;

    /// <summary>Proves <paramref name="maze"/> winnable within its budget, or says why not.</summary>
    public static Proof Prove(CustomMaze maze)
    {
        var plan = maze.Plan;
        if (Measures.PureRoute(plan) is not { } route) return new Proof(WhyNoRoute(plan), null, 0);
        if (route.LeastInk > maze.Ink) return new Proof(Unwinnable.OverBudget, route, 0);
        return new Proof(Unwinnable.None, route, LineInk.Drawn(route.Points, plan.Target, LineInk.CarefulSpeed));
    }

    /// <summary>The least ink of a maze with no budget yet (a maze being made): the careful ink its budget is set from, or why it has none.</summary>
    public static Proof Measure(MazePlan plan) => Prove(new CustomMaze(plan, int.MaxValue, false));

    private static Unwinnable WhyNoRoute(MazePlan plan)
    {
        if (plan.HasMovingHazards && Solver.Solve(plan, waitCost: 0, maxWait: LongestWaitLooked) is not null) return Unwinnable.WaitTooLong;
        if (plan.Lasers.Any(l => l.Switch is null))
        {
            var open = Measures.Copy(plan, lasers: plan.Lasers.Where(l => l.Switch is not null).ToList());
            if (Measures.PureRoute(open) is not null) return Unwinnable.GateWithoutSwitch;
        }
        return Unwinnable.StarUnreachable;
    }
}
