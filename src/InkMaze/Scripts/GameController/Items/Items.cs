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
        // The target is hidden as the win begins; its sparkle bursts on where it was.
        if (particle is not null && particle.Transform.Parent == Transform) particle.Transform.SetParent(Transform.Parent);
        particle?.Play();
        Pop();
    }

    // A copy of the star swells and fades where the target was, so reaching it reads even as it is hidden.
    private void Pop()
    {
        var look = GetComponent<SpriteRenderer>();
        if (look?.sprite is null) return;
        var ghost = new GameObject("Pop", Transform.Parent) { Layer = GameObject.Layer };
        ghost.Transform.Position = Transform.Position;
        ghost.Transform.LocalScale = Transform.LocalScale;
        var r = ghost.AddComponent<SpriteRenderer>();
        (r.sprite, r.sortingLayer, r.sortingOrder) = (look.sprite, look.sortingLayer, look.sortingOrder + 1);
        ghost.Transform.Scale(Transform.LocalScale * 2f, 0.45f).SetLink(ghost);
        Tweens.Alpha(r, 0, 0.45f).SetLink(ghost).OnComplete(() => GameObject.Destroy(ghost));
    }

    /// <summary>Moved by the teleport skill: the target stops bobbing at its new place.</summary>
    public void Tele(Vector2 pos)
    {
        isTele = true;
        up = pos + new Vector2(0, 0.02f);
        down = pos - new Vector2(0, 0.02f);
    }
}
