using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The things a tip teaches, one stored key each once its note was shown. Darkness has its own note, the countdown
/// of the look at the maze (<see cref="DarkCountdown"/>).
/// </summary>
public enum TipKind
{
    Fire,
    Laser,
    Eraser,
    Cannon,
    Patrol,
    Shooter,
    MovingFire,
    Ice,
    Teleport,
    Shield,
    TrafficCone,
    LaserSkill,
    DoubleLight,
}

/// <summary>
/// Sticky notes that teach each trap, twist and skill the first time the player meets it: when a maze opens for
/// drawing, the first kind in it that was never explained gets a note beside it for a few seconds or until the
/// next press anywhere (which goes on to do what it does: the note never stands in the way); a skill gets its
/// note when it is used. Each kind is explained once, ever: "Tip_Seen_" and the kind's
/// name is kept with the progress (and carried by export and import). With reduced motion the note just appears.
/// </summary>
public sealed class TipNotes : Component
{
    public const string SeenPrefix = "Tip_Seen_";

    public Text? label;
    public CanvasGroup? group;

    /// <summary>The arrow from the note to what it explains; it nudges toward it, and stays still with reduced motion.</summary>
    public RectTransform? pointer;

    public float holdSeconds = 4f;

    private Vector2 pointerAt, aim;
    private float nudge;
    private Vector3 placedNear;
    private GameObject? placedThing;
    private Vector4 placedFor;

    private int shown;
    private Level? checkedLevel;
    private MapType checkedMap;

    public bool Showing => group is { alpha: > 0 };
    public string Text => label?.text ?? "";
    public TipKind? Current { get; private set; }

    public static string KeyOf(TipKind kind) => SeenPrefix + kind;

    public static bool Seen(TipKind kind) => Prefs.GetInt(KeyOf(kind), 0) == 1;

    /// <summary>The tip's words in the language shown.</summary>
    public static string TextOf(TipKind kind) => Strings.Get(StringKeyOf(kind));

    private static string StringKeyOf(TipKind kind) => kind switch
    {
        TipKind.Fire => "tip.fire",
        TipKind.Laser => "tip.laser",
        TipKind.Eraser => "tip.eraser",
        TipKind.Cannon => "tip.cannon",
        TipKind.Patrol => "tip.patrol",
        TipKind.Shooter => "tip.shooter",
        TipKind.MovingFire => "tip.moving_fire",
        TipKind.Ice => "tip.ice",
        TipKind.Teleport => "tip.teleport",
        TipKind.Shield => "tip.shield",
        TipKind.TrafficCone => "tip.cones",
        TipKind.LaserSkill => "tip.laser_skill",
        _ => "tip.double_light",
    };

    public static TipKind KindOf(SkillType skill) => skill switch
    {
        SkillType.Ice => TipKind.Ice,
        SkillType.Teleport => TipKind.Teleport,
        SkillType.Shield => TipKind.Shield,
        SkillType.Traffic_Cone => TipKind.TrafficCone,
        SkillType.Laze => TipKind.LaserSkill,
        _ => TipKind.DoubleLight,
    };

    protected override void Update()
    {
        if (Current is not null && GameObject.Scene.Engine.Pointer.PressedThisFrame) Hide();
        if (Current is null || pointer is null || Comfort.ReduceMotion) return;
        nudge += Time.unscaledDeltaTime;
        pointer.anchoredPosition = pointerAt + aim * (6f * MathF.Sin(nudge * 2f * MathF.PI * 1.2f) - 6f);
    }

    protected override void LateUpdate()
    {
        // The camera may still be settling on the maze when the note comes: it follows until the view is still.
        if (Current is not null && Camera.Main is { } cam && View(cam) != placedFor) Place(placedNear, placedThing);
        var level = GameController.Instance?.currentLevel;
        if (level is null || !level.Exists() || level.levelRound != LevelRound.Drawing) return;
        if (ReferenceEquals(level, checkedLevel) && level.mapType == checkedMap) return;
        (checkedLevel, checkedMap) = (level, level.mapType);
        // A dark maze gives the player one short look at the whole way: a note would cover part of it, and under
        // the dark it would only hide the lights. What it would explain waits for the next maze in the light.
        if (level.isDask) return;
        if (FirstUnseen(level) is { } tip) Show(tip.Kind, tip.Thing.Transform.Position, holdSeconds, tip.Thing);
    }

    /// <summary>The first kind of the maze being played that was never explained, and where it is.</summary>
    private static (TipKind Kind, GameObject Thing)? FirstUnseen(Level level)
    {
        var maze = level.Played.Maze;
        if (maze is null) return null;
        // A cannon comes first: it is the way past the eraser beside it.
        foreach (var cannon in maze.GetComponentsInChildren<Cannons>())
            if (!Seen(TipKind.Cannon)) return (TipKind.Cannon, cannon.GameObject);
        foreach (var trap in level.traps)
        {
            if (trap is null || !trap.GameObject.ActiveInHierarchy || !trap.Transform.IsChildOf(maze.Transform)) continue;
            var kind = trap switch
            {
                TrapLaze => TipKind.Laser,
                TrapEraserFire => TipKind.Shooter,
                TrapEraserMove => TipKind.Patrol,
                TrapEraser => TipKind.Eraser,
                TrapFire when trap.GetComponentInParent<MoveObject>() is not null => TipKind.MovingFire,
                TrapFire => TipKind.Fire,
                _ => (TipKind?)null,
            };
            if (kind is { } k && !Seen(k)) return (k, trap.GameObject);
        }
        return null;
    }

    /// <summary>A skill was used: its note, pointing at the pen, the first time.</summary>
    public void OnSkillUsed(Skill skill, GameObject pen)
    {
        var kind = KindOf(skill.skillType);
        if (!Seen(kind)) Show(kind, pen.Transform.Position, holdSeconds, pen);
    }

    /// <summary>Shows the note for <paramref name="kind"/> beside <paramref name="thing"/> (or the point <paramref name="near"/>).</summary>
    public void Show(TipKind kind, Vector3 near, float seconds, GameObject? thing = null)
    {
        Prefs.SetInt(KeyOf(kind), 1);
        Current = kind;
        if (label is not null) label.text = TextOf(kind).Replace(": ", ":\n");
        nudge = 0;
        Place(near, thing);
        Transform.SetAsLastSibling();
        var go = GameObject;
        var mine = ++shown;
        if (group is null) return;
        var g = group;
        if (Comfort.ReduceMotion) g.alpha = 1;
        else
        {
            g.alpha = 0;
            Tweens.Alpha(g, 1, 0.2f).SetUnscaled().SetLink(go);
            Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            Transform.Scale(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled().SetLink(go);
        }
        Tweens.Delay(seconds, () =>
        {
            if (mine == shown) Hide();
        }).SetUnscaled().SetLink(go);
    }

    public void Hide()
    {
        shown++;
        Current = null;
        if (group is null) return;
        if (Comfort.ReduceMotion) group.alpha = 0;
        else Tweens.Alpha(group, 0, 0.2f).SetUnscaled().SetLink(GameObject);
    }

    /// <summary>
    /// Beside the thing it explains and clear of it — above when there is room, else below, else to a side — with
    /// the pointer drawn across the gap from the note's edge to the thing.
    /// </summary>
    private void Place(Vector3 near, GameObject? thing)
    {
        (placedNear, placedThing) = (near, thing);
        var rt = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var cam = Camera.Main;
        if (rt is null || parent is null || cam is null || parent.rect.width <= 0) return;
        placedFor = View(cam);
        var area = parent.GetScreenRect();
        var scale = area.width / parent.rect.width;
        Vector2 ToCanvas(Vector3 world) => (cam.WorldToScreenPoint(world).XY() - new Vector2(area.x, area.y)) / scale;
        var target = Inflate(ThingRect(thing, ToCanvas) ?? Square(ToCanvas(near), 40), ThingMargin);
        var room = new Rect(0, 0, parent.rect.width, parent.rect.height);
        // The note is turned a little: its corners reach a few units past its size.
        var half = rt.sizeDelta / 2 + new Vector2(12, 12);
        var centre = BestSpot(target, half, room);
        (rt.anchorMin, rt.anchorMax) = (Vector2.Zero, Vector2.Zero);
        rt.anchoredPosition = centre;
        AimPointer(target, centre, rt.sizeDelta / 2);
    }

    private Vector4 View(Camera cam)
    {
        var p = cam.Transform.Position;
        var screen = GameObject.Scene.Engine.Screen;
        return new Vector4(p.X, p.Y, cam.orthographicSize, screen.Width * 10000f + screen.Height);
    }

    /// <summary>Canvas units between the thing and the pointer's point, and the pointer's usual length.</summary>
    private const float ThingMargin = 14, PointerGap = 110;

    private static Vector2 BestSpot(Rect target, Vector2 half, Rect room)
    {
        float ClampX(float x) => Math.Clamp(x, room.x + half.X, MathF.Max(room.x + half.X, room.xMax - half.X));
        float ClampY(float y) => Math.Clamp(y, room.y + half.Y, MathF.Max(room.y + half.Y, room.yMax - half.Y));
        var c = target.center;
        Span<Vector2> spots =
        [
            new(ClampX(c.X), target.yMax + PointerGap + half.Y),
            new(ClampX(c.X), target.y - PointerGap - half.Y),
            new(target.xMax + PointerGap + half.X, ClampY(c.Y)),
            new(target.x - PointerGap - half.X, ClampY(c.Y)),
        ];
        foreach (var spot in spots)
            if (spot.X - half.X >= room.x && spot.X + half.X <= room.xMax && spot.Y - half.Y >= room.y && spot.Y + half.Y <= room.yMax)
                return spot;
        // A screen too small for a note beside the thing: the side with more room, kept on the screen.
        var above = room.yMax - target.yMax >= target.y - room.y;
        return new Vector2(ClampX(c.X), ClampY(above ? spots[0].Y : spots[1].Y));
    }

    /// <summary>Lays the pointer from the note's edge nearest the thing to the thing's edge, in the note's own turned space.</summary>
    private void AimPointer(Rect target, Vector2 centre, Vector2 half)
    {
        if (pointer is null) return;
        var inset = new Vector2(MathF.Min(half.X, 60), MathF.Min(half.Y, 40));
        var tail = new Vector2(
            Math.Clamp(target.center.X, centre.X - half.X + inset.X, centre.X + half.X - inset.X),
            Math.Clamp(target.center.Y, centre.Y - half.Y + inset.Y, centre.Y + half.Y - inset.Y));
        // From the note's side that faces the thing.
        if (target.y >= centre.Y + half.Y) tail.Y = centre.Y + half.Y;
        else if (target.yMax <= centre.Y - half.Y) tail.Y = centre.Y - half.Y;
        else tail.X = target.center.X < centre.X ? centre.X - half.X : centre.X + half.X;
        var tip = new Vector2(Math.Clamp(tail.X, target.x, target.xMax), Math.Clamp(tail.Y, target.y, target.yMax));
        var along = tip - tail;
        var length = along.Length();
        pointer.GameObject.SetActive(length > 20);
        if (length <= 20) return;
        // The note is turned by its own rotation; the pointer is laid out in that turned space.
        var turn = -Transform.LocalRotation * MathF.PI / 180f;
        var local = Rotate(tip - centre, turn);
        aim = Vector2.Normalize(Rotate(along, turn));
        pointerAt = local;
        pointer.anchoredPosition = local;
        pointer.sizeDelta = new Vector2(pointer.sizeDelta.X, length);
        pointer.Transform.LocalRotation = MathF.Atan2(aim.X, -aim.Y) * 180f / MathF.PI;
    }

    private static Vector2 Rotate(Vector2 v, float radians) =>
        new(v.X * MathF.Cos(radians) - v.Y * MathF.Sin(radians), v.X * MathF.Sin(radians) + v.Y * MathF.Cos(radians));

    /// <summary>What the thing's pictures (sprites and rigs) cover, in the note's canvas units; a thing still fading in counts as shown.</summary>
    private static Rect? ThingRect(GameObject? thing, Func<Vector3, Vector2> toCanvas)
    {
        // What it explains may be gone with its maze while the note still shows: the note then aims at where it was.
        if (thing is null || !thing.Exists()) return null;
        Rect? all = null;
        void Add(Rect world)
        {
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(world.x, world.y), new(world.xMax, world.yMax)])
            {
                var p = toCanvas(new Vector3(corner, 0));
                all = all is { } r ? Span(MathF.Min(r.x, p.X), MathF.Min(r.y, p.Y), MathF.Max(r.xMax, p.X), MathF.Max(r.yMax, p.Y)) : new Rect(p.X, p.Y, 0, 0);
            }
        }
        foreach (var sprite in thing.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sprite.sprite is null || !sprite.GameObject.ActiveInHierarchy || !sprite.Enabled) continue;
            var b = sprite.sprite.LocalBounds;
            var m = sprite.Transform.LocalToWorld;
            Vector2 W(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), m).XY();
            var (p, q, u, v) = (W(b.x, b.y), W(b.xMax, b.y), W(b.x, b.yMax), W(b.xMax, b.yMax));
            var min = Vector2.Min(Vector2.Min(p, q), Vector2.Min(u, v));
            var max = Vector2.Max(Vector2.Max(p, q), Vector2.Max(u, v));
            Add(Span(min.X, min.Y, max.X, max.Y));
        }
        foreach (var rig in thing.GetComponentsInChildren<SkeletonAnimation>())
            if (rig.GameObject.ActiveInHierarchy && rig.Enabled && rig.WorldBounds() is { } b) Add(b);
        return all;
    }

    private static Rect Span(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    private static Rect Square(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, 2 * half, 2 * half);

    private static Rect Inflate(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
