namespace InkMaze;

/// <summary>The hit, win and ice behaviour every eraser trap shares.</summary>
internal static class EraserLooks
{
    public const string Idle = "cuc_tay_be";
    public const string Lose = "cuc_tay_lose";
    public const string Win = "cuc_tay_win";
    public const string Broken = "cuc_tay_no_lose";

    public static bool Ready(SkeletonAnimation? s) => s is not null && s.Exists() && s.IsValid;

    /// <summary>Dust in the colour of the line being erased, and the scared look.</summary>
    public static void Hit(SkeletonAnimation? skeleton, List<ParticleSystem> particles)
    {
        var colour = (int)GameController.lineColor;
        if (colour >= 0 && colour < particles.Count) particles[colour]?.Play();
        if (Ready(skeleton)) skeleton!.AnimationState.SetAnimation(0, Lose, true);
    }

    public static void Won(Component trap, SkeletonAnimation? skeleton)
    {
        if (trap.GameObject.ActiveInHierarchy && Ready(skeleton)) skeleton!.AnimationState.SetAnimation(0, Win, true);
    }

    /// <summary>The ice skill: the ice block plays "begin" then "idle", and the eraser freezes where it is.</summary>
    public static void Freeze(SkeletonAnimation? skeleton, SkeletonAnimation? ice)
    {
        if (ice is not null)
        {
            ice.GameObject.SetActive(true);
            if (ice.IsValid)
            {
                // Queued rather than a completion handler, so freezing twice leaves no second handler behind.
                ice.AnimationState.SetAnimation(0, "begin", false);
                ice.AnimationState.AddAnimation(0, "idle", true);
            }
        }
        if (skeleton is not null) skeleton.timeScale = 0;
    }
}
