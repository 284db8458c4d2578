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
    public float holdSeconds = 4f;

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
    }

    protected override void LateUpdate()
    {
        var level = GameController.Instance?.currentLevel;
        if (level is null || !level.Exists() || level.levelRound != LevelRound.Drawing) return;
        if (ReferenceEquals(level, checkedLevel) && level.mapType == checkedMap) return;
        (checkedLevel, checkedMap) = (level, level.mapType);
        // A dark maze gives the player one short look at the whole way: a note would cover part of it, and under
        // the dark it would only hide the lights. What it would explain waits for the next maze in the light.
        if (level.isDask) return;
        if (FirstUnseen(level) is { } tip) Show(tip.Kind, tip.At, holdSeconds);
    }

    /// <summary>The first kind of the maze being played that was never explained, and where it is.</summary>
    private static (TipKind Kind, Vector3 At)? FirstUnseen(Level level)
    {
        var maze = level.Played.Maze;
        if (maze is null) return null;
        // A cannon comes first: it is the way past the eraser beside it.
        foreach (var cannon in maze.GetComponentsInChildren<Cannons>())
            if (!Seen(TipKind.Cannon)) return (TipKind.Cannon, cannon.Transform.Position);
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
            if (kind is { } k && !Seen(k)) return (k, trap.Transform.Position);
        }
        return null;
    }

    /// <summary>A skill was used: its note, beside the pen, the first time.</summary>
    public void OnSkillUsed(Skill skill, Vector3 pen)
    {
        var kind = KindOf(skill.skillType);
        if (!Seen(kind)) Show(kind, pen, holdSeconds);
    }

    public void Show(TipKind kind, Vector3 near, float seconds)
    {
        Prefs.SetInt(KeyOf(kind), 1);
        Current = kind;
        if (label is not null) label.text = TextOf(kind).Replace(": ", ":\n");
        Place(near);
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

    /// <summary>Beside the thing it explains: above it when there is room, else below, kept inside its screen.</summary>
    private void Place(Vector3 near)
    {
        var rt = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var cam = Camera.Main;
        if (rt is null || parent is null || cam is null || parent.rect.width <= 0) return;
        var area = parent.GetScreenRect();
        var scale = area.width / parent.rect.width;
        var at = (cam.WorldToScreenPoint(near).XY() - new Vector2(area.x, area.y)) / scale;
        var half = rt.sizeDelta / 2;
        var gap = half.Y + 90;
        var y = at.Y + gap + half.Y <= parent.rect.height ? at.Y + gap : at.Y - gap;
        var x = Math.Clamp(at.X, half.X + 10, MathF.Max(half.X + 10, parent.rect.width - half.X - 10));
        (rt.anchorMin, rt.anchorMax) = (Vector2.Zero, Vector2.Zero);
        rt.anchoredPosition = new Vector2(x, Math.Clamp(y, half.Y, MathF.Max(half.Y, parent.rect.height - half.Y)));
    }
}
