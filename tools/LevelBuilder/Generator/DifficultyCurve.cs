namespace MazeGen;

/// <summary>How many of each trap a maze holds: the static ones, then patrolling erasers, shooting erasers and moving fires.</summary>
public readonly record struct Hazards(int Fires, int Erasers, int Lasers, int Cannons, int Patrols = 0, int Shooters = 0, int Movers = 0)
{
    public int Count => Fires + Erasers + Lasers + Cannons + Patrols + Shooters + Movers;

    public override string ToString() =>
        Count == 0 ? "-" : string.Join(" ", new[]
            {
                (Fires, "fire"), (Erasers, "eraser"), (Lasers, "laser"), (Cannons, "cannon"),
                (Patrols, "patrol"), (Shooters, "shooter"), (Movers, "moving object"),
            }
            .Where(h => h.Item1 > 0).Select(h => $"{h.Item1} {h.Item2}"));

    /// <summary>Without the moving hazards a level comes too early for: each first shows in its teaching level.</summary>
    public Hazards Before(int level) => this with
    {
        Patrols = level > DifficultyCurve.PatrolsTaught ? Patrols : 0,
        Shooters = level > DifficultyCurve.ShootersTaught ? Shooters : 0,
        Movers = level > DifficultyCurve.MoversTaught ? Movers : 0,
    };
}

/// <summary>
/// One stretch of the curve. Sizes are cells across and up; the second maze is the harder sibling: bigger or
/// with more traps. The ink slack (budget ÷ least ink) falls from <see cref="SlackFrom"/> to <see cref="SlackTo"/>
/// across the stretch; <see cref="Turns"/>, <see cref="Decisions"/> and <see cref="Route"/> are the fewest corners,
/// junctions and units of length a maze's route should have.
/// </summary>
public sealed record Band(
    int From, int To, Family[] Families,
    (int Cols, int Rows) Size, (int Cols, int Rows) AdsSize,
    Hazards Normal, Hazards Ads,
    float SlackFrom, float SlackTo, int Turns, int Decisions, float Route);

/// <summary>What the generator aims at for one level.</summary>
public sealed record LevelAim(int Level, Band Band, Family Family, bool Dark, float Slack)
{
    /// <summary>The second maze spends the same budget on a longer route: its own slack stays between this and <see cref="Slack"/>.</summary>
    public float AdsSlackFloor => MathF.Max(1.08f, 1 + (Slack - 1) * 0.6f);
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

    public static readonly Band[] Bands =
    [
        //       levels    families                                                        normal  ads     normal traps                   ads traps                      slack         turns decisions route
        new(  9,  13, [Family.Carved, Family.Rooms, Family.Zigzag],                        (3, 4), (4, 4), None,                          new(0, 0, 0, 0, Patrols: 1),   1.90f, 1.80f, 3, 0, 7),
        new( 14,  17, [Family.Carved, Family.Branchy, Family.Zigzag, Family.Spiral],       (4, 4), (4, 5), new(0, 0, 0, 0, Patrols: 1),   new(1, 0, 0, 0, Shooters: 1),  1.80f, 1.75f, 4, 1, 8),
        new( 18,  20, [Family.Branchy, Family.Carved, Family.Spiral, Family.Zigzag],       (4, 4), (4, 5), new(0, 0, 0, 0, Shooters: 1),  new(1, 0, 0, 0, Movers: 1),    1.74f, 1.70f, 4, 1, 8),
        new( 21,  28, [Family.Carved, Family.Branchy, Family.Rooms, Family.Spiral],        (4, 5), (5, 5), new(1, 0, 0, 0, Patrols: 1),   new(1, 1, 0, 0, Shooters: 1),  1.70f, 1.60f, 4, 1, 9),
        new( 29,  36, [Family.Braided, Family.Carved, Family.Zigzag, Family.Rooms],        (5, 5), (5, 6), new(1, 1, 0, 0, Shooters: 1),  new(2, 1, 0, 0, Movers: 1),    1.60f, 1.50f, 5, 1, 11),
        new( 37,  46, [Family.Carved, Family.Spiral, Family.Branchy, Family.Braided],      (5, 6), (5, 6), new(1, 0, 1, 0, Patrols: 1),   new(1, 1, 1, 0, Shooters: 1, Movers: 1), 1.50f, 1.42f, 5, 2, 12),
        new( 47,  58, [Family.Braided, Family.Rooms, Family.Carved, Family.Zigzag],        (5, 6), (6, 6), new(1, 1, 1, 0, Movers: 1),    new(2, 1, 1, 0, Patrols: 1, Shooters: 1), 1.42f, 1.35f, 6, 2, 13),
        new( 59,  70, [Family.Branchy, Family.Carved, Family.Spiral, Family.Braided],      (5, 6), (6, 7), new(1, 1, 0, 1, Shooters: 1),  new(1, 1, 1, 1, Patrols: 1, Movers: 1), 1.35f, 1.28f, 6, 2, 14),
        new( 71,  85, [Family.Carved, Family.Braided, Family.Rooms, Family.Zigzag, Family.Branchy], (6, 6), (6, 7), new(2, 1, 1, 0, Patrols: 1), new(2, 1, 1, 1, Shooters: 1, Movers: 1), 1.28f, 1.22f, 7, 2, 15),
        new( 86, 100, [Family.Braided, Family.Carved, Family.Spiral, Family.Branchy, Family.Rooms], (6, 7), (6, 7), new(2, 1, 1, 1, Shooters: 1), new(2, 2, 1, 1, Patrols: 1, Movers: 1), 1.22f, 1.17f, 7, 3, 16),
        new(101, 120, [Family.Carved, Family.Braided, Family.Zigzag, Family.Branchy, Family.Spiral, Family.Rooms], (6, 7), (6, 7), new(2, 1, 1, 1, Patrols: 1, Shooters: 1), new(3, 1, 1, 1, Patrols: 1, Shooters: 1, Movers: 1), 1.17f, 1.15f, 8, 3, 17),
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
        return new LevelAim(level, band, family, Dark.Contains(level), slack);
    }
}
