namespace InkMaze.Mazes;

/// <summary>
/// How many of each trap a maze holds: the static ones, then patrolling erasers, shooting erasers, moving fires and
/// moving walls (sliding doors across the way).
/// </summary>
public readonly record struct Hazards(int Fires, int Erasers, int Lasers, int Cannons, int Patrols = 0, int Shooters = 0, int Movers = 0, int Doors = 0)
{
    public int Count => Fires + Erasers + Lasers + Cannons + Patrols + Shooters + Movers + Doors;

    public override string ToString() =>
        Count == 0 ? "-" : string.Join(" ", new[]
            {
                (Fires, "fire"), (Erasers, "eraser"), (Lasers, "laser"), (Cannons, "cannon"),
                (Patrols, "patrol"), (Shooters, "shooter"), (Movers, "moving object"), (Doors, "moving wall"),
            }
            .Where(h => h.Item1 > 0).Select(h => $"{h.Item1} {h.Item2}"));

    /// <summary>Without the moving hazards a level comes too early for: each first shows in its teaching level.</summary>
    public Hazards Before(int level) => this with
    {
        Patrols = level > DifficultyCurve.PatrolsTaught ? Patrols : 0,
        Shooters = level > DifficultyCurve.ShootersTaught ? Shooters : 0,
        Movers = level > DifficultyCurve.MoversTaught ? Movers : 0,
        Doors = level > DifficultyCurve.MoversTaught ? Doors : 0,
    };
}

/// <summary>
/// One stretch of the curve. Sizes are cells across and up; the second maze is the harder sibling: bigger or
/// with more traps. The ink slack (budget ÷ least ink) falls from <see cref="SlackFrom"/> to <see cref="SlackTo"/>
/// across the stretch, the budget being that times the ink of the first maze's route drawn at a careful half unit a
/// second; <see cref="Turns"/> and <see cref="Route"/> are the fewest corners and units of length a maze's route
/// should have; <see cref="Loops"/> walls are knocked out of every maze to make ways round. The live decisions a maze should offer are the <see cref="DifficultyCurve.Goals"/>'.
/// <see cref="Chain"/> is how deep a maze's gates should chain: 2 puts one gate's switch or cannon behind the other
/// gate, so the player must work out the order. With <see cref="RouteHazards"/> the patrols and shooters stand on
/// one of two close ways, so that they decide which way is best, and a maze should be won by another way than the
/// one it would take without them.
/// </summary>
public sealed record Band(
    int From, int To, Family[] Families,
    (int Cols, int Rows) Size, (int Cols, int Rows) AdsSize,
    Hazards Normal, Hazards Ads,
    float SlackFrom, float SlackTo, int Turns, float Route, int Loops, int Chain = 1, bool RouteHazards = false);

/// <summary>
/// What every maze from level <see cref="From"/> on should ask of the player (see <see cref="Measures"/>): at least
/// <see cref="LiveDecisions"/> live decisions, random walkers winning no more than <see cref="WalkerMax"/> of their
/// walks, at most <see cref="MarkedMax"/> of the wrong branches marked by a trap, at least <see cref="Shaping"/> traps
/// that shape the route; and of the stretch's mazes, at least <see cref="ChoiceShare"/> with a real route choice and
/// <see cref="WaitShare"/> of the timed ones lost by a steady drag that never waits.
/// </summary>
public sealed record Targets(int From, int LiveDecisions, float WalkerMax, float MarkedMax, int Shaping, float ChoiceShare, float WaitShare);

/// <summary>What the generator aims at for one level.</summary>
public sealed record LevelAim(int Level, Band Band, Family Family, bool Dark, float Slack, Targets Targets)
{
    /// <summary>The second maze spends the same budget on a longer route: its own slack stays between this and <see cref="Slack"/>.</summary>
    public float AdsSlackFloor => MathF.Max(1.02f, 1 + (Slack - 1) * 0.5f);
}

/// <summary>The difficulty curve over the 120 levels: the table the generator works from.</summary>
public static class DifficultyCurve
{
    public const int TotalLevels = 120;

    /// <summary>Levels 1–8 are drawn by hand and teach the static traps one at a time.</summary>
    public const int HandMade = 8;

    /// <summary>Hand-made levels that teach the moving hazards and the skills; the generator only stands in for them until they exist.</summary>
    public static readonly int[] Teaching = [10, 14, 18, 22, 26, 30, 34, 38];

    /// <summary>Dark levels: both mazes go dark after a moment, but for the light around the pen and the target.</summary>
    public static readonly int[] Dark = [15, 23, 31, 39, 47, 55, 63, 71, 79, 87, 95, 103, 111, 119];

    /// <summary>The teaching levels of the patrolling eraser, the shooting eraser and moving objects; the generator mixes each in only after.</summary>
    public const int PatrolsTaught = 10, ShootersTaught = 14, MoversTaught = 18;

    private static readonly Hazards None = new(0, 0, 0, 0);

    /// <summary>The targets by stretch of levels; each holds until the next.</summary>
    public static readonly Targets[] Goals =
    [
        //  from  live  walker  marked  shaping  choices  waits
        new(   1,    0,  1.00f,  1.00f,       0,   0.00f, 0.00f),
        new(  21,    2,  1.00f,  1.00f,       0,   0.00f, 0.00f),
        new(  41,    2,  0.10f,  0.20f,       2,   0.00f, 0.00f),
        new(  61,    3,  0.10f,  0.20f,       2,   0.40f, 0.60f),
        new(  81,    3,  0.05f,  0.20f,       2,   0.40f, 0.60f),
    ];

    public static readonly Band[] Bands =
    [
        //       levels    families                                                        normal  ads     normal traps                   ads traps                      slack         turns route loops [chain, route hazards]
        new(  9,  13, [Family.Carved, Family.Rooms, Family.Zigzag],                        (3, 4), (4, 4), None,                          new(0, 0, 0, 0, Patrols: 1),   1.70f, 1.62f, 3, 7, 0),
        new( 14,  17, [Family.Carved, Family.Branchy, Family.Zigzag, Family.Spiral],       (4, 4), (4, 5), new(0, 0, 0, 0, Patrols: 1),   new(1, 0, 0, 0, Shooters: 1),  1.62f, 1.57f, 4, 8, 0),
        new( 18,  20, [Family.Branchy, Family.Carved, Family.Spiral, Family.Zigzag],       (4, 4), (4, 5), new(0, 0, 0, 0, Shooters: 1),  new(1, 0, 0, 0, Movers: 1),    1.56f, 1.52f, 4, 8, 0),
        new( 21,  28, [Family.Carved, Family.Branchy, Family.Rooms, Family.Spiral],        (4, 5), (5, 5), new(1, 0, 0, 0, Patrols: 1),   new(1, 1, 0, 0, Shooters: 1),  1.52f, 1.44f, 4, 9, 1),
        new( 29,  36, [Family.Braided, Family.Carved, Family.Zigzag, Family.Rooms],        (5, 5), (5, 6), new(1, 1, 0, 0, Shooters: 1),  new(2, 1, 0, 0, Movers: 1),    1.44f, 1.35f, 5, 11, 1),
        new( 37,  40, [Family.Carved, Family.Spiral, Family.Branchy, Family.Braided],      (5, 6), (5, 6), new(1, 0, 1, 0, Patrols: 1),   new(1, 1, 1, 0, Shooters: 1, Movers: 1), 1.35f, 1.327f, 5, 12, 2),
        // From 41 most traps are gates (a laser, a cannon-guarded eraser) that the way must pass and whose switch or
        // cannon lies off it: they shape the route without marking a wrong branch, as a fire or shooter at a
        // branch's mouth does; at most two traps that close a cell stand in a maze.
        new( 41,  46, [Family.Carved, Family.Spiral, Family.Branchy, Family.Braided],      (5, 6), (5, 6), new(1, 0, 1, 0, Patrols: 1),   new(1, 0, 1, 1, Movers: 1),    1.319f, 1.28f, 5, 12, 2),
        new( 47,  58, [Family.Braided, Family.Rooms, Family.Carved, Family.Zigzag],        (5, 6), (6, 6), new(1, 0, 1, 1, Movers: 1),    new(1, 0, 1, 1, Patrols: 1, Shooters: 1), 1.28f, 1.22f, 6, 13, 2),
        new( 59,  70, [Family.Branchy, Family.Carved, Family.Spiral, Family.Braided],      (5, 6), (6, 7), new(1, 0, 1, 1, Shooters: 1),  new(0, 1, 1, 1, Patrols: 1, Movers: 1), 1.22f, 1.16f, 6, 14, 3),
        new( 71,  85, [Family.Carved, Family.Braided, Family.Rooms, Family.Zigzag, Family.Branchy], (6, 6), (6, 7), new(0, 1, 1, 1, Patrols: 1), new(1, 0, 1, 1, Shooters: 1, Movers: 1), 1.16f, 1.12f, 7, 15, 3),
        new( 86, 100, [Family.Braided, Family.Carved, Family.Spiral, Family.Branchy, Family.Rooms], (6, 7), (6, 7), new(1, 0, 1, 1, Patrols: 1, Shooters: 1), new(1, 1, 1, 1, Patrols: 1, Movers: 1), 1.12f, 1.09f, 7, 16, 4),
        new(101, 120, [Family.Carved, Family.Braided, Family.Zigzag, Family.Branchy, Family.Spiral, Family.Rooms], (6, 7), (6, 7), new(2, 1, 1, 1, Patrols: 1, Shooters: 1, Doors: 1), new(3, 1, 1, 1, Patrols: 1, Shooters: 1, Doors: 1), 1.09f, 1.07f, 8, 17, 8, Chain: 2, RouteHazards: true),
    ];

    /// <summary>
    /// After the teaching levels, every fourth level and every dark one offers the skills that answer its traps:
    /// ice for erasers, the shield for fires, switching lasers off, and double light in the dark.
    /// </summary>
    public static bool OffersSkills(int level) => level > Teaching.Max() && (level % 4 == 0 || Dark.Contains(level));

    public static bool IsTeaching(int level) => Teaching.Contains(level);

    public static LevelAim For(int level)
    {
        var band = Bands.Single(b => level >= b.From && level <= b.To);
        var t = band.To == band.From ? 0 : (level - band.From) / (float)(band.To - band.From);
        var slack = MathF.Round(band.SlackFrom + (band.SlackTo - band.SlackFrom) * t, 3);
        // Neighbouring levels take the band's families in turn, so no two in a row look alike.
        var family = band.Families[(level - band.From) % band.Families.Length];
        return new LevelAim(level, band, family, Dark.Contains(level), slack, Goals.Last(g => g.From <= level));
    }
}
