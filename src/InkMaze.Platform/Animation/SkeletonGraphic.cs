using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Animation;

/// <summary>
/// A rig playing on the UI: the same runtime as <see cref="SkeletonAnimation"/>, drawn in screen space by
/// whoever lays out the UI, through <see cref="DrawScreen"/>.
/// </summary>
public sealed class SkeletonGraphic : Component, IHasAlpha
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
    public bool IsValid => player.IsValid;

    /// <summary>The animation on track 0. Setting it starts that animation with <see cref="loop"/>, unless it already plays there.</summary>
    public string? AnimationName
    {
        get => Ready().CurrentAnimationName;
        set => Ready().SetCurrentAnimation(value, loop);
    }

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public void Initialize() => player.Initialize(skeletonDataAsset, initialSkinName, animationName, loop, GameObject.Name);

    /// <summary>Advances by <paramref name="delta"/> × <see cref="timeScale"/> and applies the pose at once; <c>Advance(0)</c> re-applies the current state.</summary>
    public void Advance(float delta) => player.Advance(delta * timeScale);

    /// <summary>Draws the rig after <see cref="IGraphics.BeginScreen"/>; <paramref name="localToScreen"/> maps rig units to screen pixels.</summary>
    public void DrawScreen(IGraphics graphics, Matrix4x4 localToScreen) =>
        player.Draw(graphics, localToScreen, color, GameObject.Scene.Engine.Assets);

    protected internal override void Awake()
    {
        if (!player.IsInitialized) Initialize();
    }

    protected internal override void Update()
    {
        if (player.IsValid) Advance(Time.deltaTime);
    }

    private SkeletonPlayer Ready()
    {
        if (!player.IsInitialized) Initialize();
        return player;
    }
}
