using InkMaze.Platform.Animation;

namespace InkMaze;

/// <summary>Starts the named animation on its object's skeleton when authored content triggers it.</summary>
public sealed class SetAnimationName : Component
{
    public string animationName = "";

    private SkeletonAnimation? skeleton;

    public void SetAnimationname()
    {
        skeleton = GetComponent<SkeletonAnimation>();
        if (skeleton is null)
        {
            Log.Warning($"SetAnimationName on '{Name}' has no skeletal animation to set");
            return;
        }
        skeleton.AnimationName = animationName;
    }
}
