namespace InkMaze;

/// <summary>Moves any maze object along a path of points, like the patrolling eraser but with no trap state of its own.</summary>
public sealed class MoveObject : Component
{
    /// <summary>The path's points, at least two; outside the moving object, so they stay put.</summary>
    public List<GameObject> listPos = new();
    public bool isFacing;
    public bool noRepeat;
    public float delayStart = 0.2f;
    public float speed = 1;

    public int index;
    public bool forward;
    public bool isMove;
    public Vector2 taget;
    public List<Vector2> Tagets = new();

    protected override void Awake() => InIt();

    public void InIt()
    {
        Tagets = Patrol.Read(listPos);
        if (Tagets.Count < 2)
        {
            Log.Warning($"Moving object '{GameObject.Name}' needs at least two points; it stays where it is");
            return;
        }
        taget = Tagets[1];
        Transform.Position = new Vector3(Tagets[0].X, Tagets[0].Y, 0);
        isMove = false;
        forward = true;
        Tweens.Delay(delayStart, () => isMove = true).SetLink(GameObject);
    }

    protected override void Update()
    {
        if (GameController.Instance?.currentState != GameController.State.Playing || !isMove) return;
        Patrol.Advance(Transform, Tagets, ref index, ref forward, ref isMove, ref taget, noRepeat, isFacing, speed * Time.deltaTime);
    }

    public void StopMove() => isMove = false;
}
