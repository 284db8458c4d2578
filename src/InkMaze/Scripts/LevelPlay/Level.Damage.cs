namespace InkMaze;

/// <summary>
/// What a trap does to the route, and how the route is taken away at the end of a won level: a traveller crawls
/// back along the route from the pen end to the start, cutting it every tenth point, one millisecond per point.
/// </summary>
public sealed partial class Level
{
    public const string FirePath = "Items/fire";
    public const string BurnPenPath = "Items/BurnPen";

    /// <summary>Route points between two cuts of the crawl.</summary>
    private const int SampleDistance = 10;

    /// <summary>Seconds of crawl per route point.</summary>
    private const float SecondsPerPoint = 0.001f;

    /// <summary>What ends this maze if it is lost, for the stamp over the restarted one.</summary>
    public LossCause lossCause;

    /// <summary>Where the pen was when the trap caught it, for the mark on the restarted maze.</summary>
    public Vector3 lossSpot;

    /// <summary>The kind of trap that caught the pen, for the stamp's line under its word.</summary>
    public TrapType lossTrap;

    public const string ScorchMark = "Sprites/World/Burn/burn_scorch";
    public const string EraserMark = "Sprites/World/Eraser/eraser_crumb";

    public void OnTrap(Trap trap)
    {
        lossCause = LossStamp.CauseOf(trap.trapType);
        lossSpot = player?.Transform.Position ?? Vector3.Zero;
        lossTrap = trap.trapType;
        HideDark();
        switch (trap.trapType)
        {
            case TrapType.Eraser_Tool:
            case TrapType.Eraser_Fire:
            case TrapType.Eraser_Move:
                StopForDamage();
                trap.ActiveTrap();
                MinusesTrap(LoseLevel, trap);
                break;
            case TrapType.Fire:
                {
                    StopForDamage();
                    trap.ActiveTrap();
                    var template = ResourcesCache.Load<Template>(FirePath);
                    if (template is null)
                    {
                        LoseLevel();
                        break;
                    }
                    // Made under the level, so it goes with it however the loss ends.
                    var fire = GameObject.Instantiate(template, Transform);
                    fire.SetActive(true);
                    MinusesTrap(LoseLevel, fire);
                    break;
                }
            case TrapType.Laze:
                {
                    StopForDamage();
                    trap.ActiveTrap();
                    var penPosition = player?.Transform.Position ?? Vector3.Zero;
                    player?.GameObject.SetActive(false);
                    SoundManager.Instance?.PlaySoundEffect("PEN_BURN", 1);
                    var template = ResourcesCache.Load<Template>(BurnPenPath);
                    var burn = template is null ? null : GameObject.Instantiate(template, Transform).GetComponent<BurnPen>();
                    if (burn is null)
                    {
                        LoseLevel();
                        break;
                    }
                    burn.Transform.Position = new Vector3(penPosition.X + 0.3f, penPosition.Y + 0.2f, 0);
                    burn.StartBurn(LoseLevel);
                    break;
                }
        }
    }

    private void StopForDamage()
    {
        lineDraw?.HasDraw(false);
        HideHint();
        isDrawing = false;
    }

    private static void LoseLevel() => GameController.Instance?.DOLose();

    /// <summary>The hit trap itself crawls back along the route.</summary>
    public void MinusesTrap(Callback? callback, Trap trap)
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_minuse_line_trap", 1);
        player?.GameObject.SetActive(false);
        Crawl(trap.GameObject, callback, turnPen: false);
    }

    /// <summary>Any object crawls back along the route (the travelling fire).</summary>
    public void MinusesTrap(Callback? callback, GameObject go)
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_minuse_line_fire", 1);
        player?.GameObject.SetActive(false);
        Crawl(go, callback, turnPen: false);
    }

    /// <summary>The pen rewinds along its own route at the win, turning toward each next waypoint.</summary>
    public void MinusesLine(Callback? callback)
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_minuse_line_trap", 1);
        if (player is null)
        {
            callback?.Invoke();
            return;
        }
        Crawl(player.GameObject, callback, turnPen: true);
    }

    private void Crawl(GameObject traveller, Callback? callback, bool turnPen)
    {
        var n = lineDraw?.PositionCount ?? 0;
        if (lineDraw is null || n == 0)
        {
            traveller.SetActive(false);
            callback?.Invoke();
            return;
        }
        var sampling = GetIndexPath(n, SampleDistance);
        var waypoints = lineDraw.GetListPos(sampling);
        traveller.Transform.Position = waypoints[0];
        var route = lineDraw;
        traveller.Transform.Path(waypoints, n * SecondsPerPoint)
            .OnWaypointChange(k =>
            {
                route.MinusesLines(sampling[k]);
                if (turnPen && k < waypoints.Count - 1) player?.SetRotation(waypoints[k + 1].XY());
            })
            .SetEase(Ease.Linear)
            .SetLink(GameObject)
            .OnComplete(() =>
            {
                traveller.SetActive(false);
                callback?.Invoke();
            });
    }

    /// <summary>Route indices from the pen end back to the start, every <paramref name="distance"/> points, ending with 0.</summary>
    public List<int> GetIndexPath(int count, int distance)
    {
        var list = new List<int>();
        var c = count - 1;
        list.Add(c);
        while (c > distance)
        {
            c -= distance;
            list.Add(c);
        }
        list.Add(0);
        return list;
    }

    /// <summary>
    /// On the restarted maze, a small scorch or eraser crumb where the last try was caught, so the player sees
    /// the spot that ended it; it goes with this try's level. A burn also puffs there once more: the restart is
    /// instant, so the puff of the try that burnt was gone before it could be seen.
    /// </summary>
    public void MarkLoss(LossCause cause, Vector3 at)
    {
        var path = cause switch
        {
            LossCause.Burnt => ScorchMark,
            LossCause.Erased => EraserMark,
            _ => null,
        };
        if (path is null || playingMap is null) return;
        var mark = new GameObject("LossMark", playingMap.Transform) { Layer = playingMap.Layer };
        mark.Transform.Position = new Vector3(at.X, at.Y, 0);
        mark.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var look = mark.AddComponent<SpriteRenderer>();
        (look.sprite, look.sortingLayer, look.sortingOrder) = (GameObject.Scene.Engine.Assets.Load<Sprite>(path), "Line", -1);
        if (cause == LossCause.Burnt && ResourcesCache.Load<Template>(BurnPenPath) is { } puff)
        {
            var burn = GameObject.Instantiate(puff, playingMap.Transform).GetComponent<BurnPen>();
            if (burn is null) return;
            burn.GameObject.Name = "LossPuff";
            burn.Transform.Position = new Vector3(at.X + 0.3f, at.Y + 0.2f, 0);
            burn.StartBurn(null);
        }
    }
}
