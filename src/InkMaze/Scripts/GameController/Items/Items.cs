namespace InkMaze;

/// <summary>
/// A target: it bobs gently and marks itself touched when the pen reaches it. Its side of the contact runs before
/// the pen's, so the win check that the pen starts finds it touched.
/// </summary>
public class Items : Component, ITriggerHandler
{
    public bool isActivated;
    public ParticleSystem? particle;
    public bool isTele;
    public bool isUp;
    public Vector2 up;
    public Vector2 down;
    public float speed;

    /// <summary>Creation handler: runs when the target is first active in the scene.</summary>
    protected override void Awake()
    {
        isActivated = true;
        speed = 0.3f;
        isTele = false;
        isUp = true;
        var p = Transform.Position;
        up = new Vector2(p.X, p.Y + 0.02f);
        down = new Vector2(p.X, p.Y - 0.02f);
    }

    public virtual void Active() { }

    public virtual void Deactivate()
    {
        if (isActivated) Utils.FadeHide(GameObject, 0.1f);
    }

    protected override void FixedUpdate()
    {
        if (!isActivated || isTele) return;
        var p = Transform.Position;
        var step = speed * Time.deltaTime;
        if (isUp)
        {
            if (p.Y >= up.Y) isUp = false;
            Transform.Position = p with { Y = p.Y + step };
        }
        else
        {
            if (p.Y <= down.Y) isUp = true;
            Transform.Position = p with { Y = p.Y - step };
        }
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (GameController.Instance?.currentState != GameController.State.Playing) return;
        if (!isActivated || !other.GameObject.CompareTag("Player")) return;
        isActivated = false;
        particle?.Play();
    }

    /// <summary>Moved by the teleport skill: the target stops bobbing at its new place.</summary>
    public void Tele(Vector2 pos)
    {
        isTele = true;
        up = pos + new Vector2(0, 0.02f);
        down = pos - new Vector2(0, 0.02f);
    }
}
