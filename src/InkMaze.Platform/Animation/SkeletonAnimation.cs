using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Animation;

/// <summary>
/// A rig playing in the world. Built from its fields on creation (call <see cref="Initialize"/> after changing
/// them by code); advances every frame by the scaled frame time times <see cref="timeScale"/>, and draws each
/// slot's sprite through the object's transform, tinted by <see cref="color"/>.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IHasAlpha
{
    private readonly SkeletonPlayer player = new();

    /// <summary>The rig, authored as a resource path ("Rigs/Demo/pencil").</summary>
    public SkeletonData? skeletonDataAsset;

    /// <summary>The skin to start in; empty for the default skin.</summary>
    public string? initialSkinName;

    /// <summary>The animation started on track 0 at creation; empty for none.</summary>
    public string? animationName;

    /// <summary>Whether animations set through <see cref="AnimationName"/> (and the initial one) loop.</summary>
    public bool loop;

    public float timeScale = 1;
    public Color color = Color.White;

    public Skeleton Skeleton => Ready().Skeleton;
    public AnimationState AnimationState => Ready().State;

    /// <summary>True once built from a usable rig; animation requests on a component that is not valid only warn.</summary>
    public bool IsValid => player.IsValid;

    /// <summary>The animation on track 0. Setting it starts that animation with <see cref="loop"/>, unless it already plays there.</summary>
    public string? AnimationName
    {
        get => Ready().CurrentAnimationName;
        set => Ready().SetCurrentAnimation(value, loop);
    }

    /// <summary>Overall opacity, multiplying every slot.</summary>
    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>Rebuilds the skeleton and animation state from the fields, starting the initial skin and animation.</summary>
    public void Initialize() => player.Initialize(skeletonDataAsset, initialSkinName, animationName, loop, GameObject.Name);

    /// <summary>Advances by <paramref name="delta"/> × <see cref="timeScale"/> and applies the pose at once; <c>Advance(0)</c> re-applies the current state.</summary>
    public void Advance(float delta) => player.Advance(delta * timeScale);

    protected internal override void Awake()
    {
        if (!player.IsInitialized) Initialize();
    }

    protected internal override void Update()
    {
        if (player.IsValid) Advance(Time.deltaTime);
    }

    /// <summary>The world rectangle that the pose shown now covers; null when nothing shows.</summary>
    public Rect? WorldBounds() => Ready().Bounds(Transform.LocalToWorld, GameObject.Scene.Engine.Assets);

    public override void Draw(IGraphics graphics) =>
        player.Draw(graphics, Transform.LocalToWorld, color, GameObject.Scene.Engine.Assets);

    private SkeletonPlayer Ready()
    {
        if (!player.IsInitialized) Initialize();
        return player;
    }
}
