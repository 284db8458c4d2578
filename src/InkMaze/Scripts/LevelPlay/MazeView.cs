namespace InkMaze;

/// <summary>
/// What differs between a level's two mazes: the maze, where the pen starts, which target is its own, its hint,
/// its win pose and win sound. A copy of the level's fields, taken when asked for (<see cref="Level.Played"/>).
/// </summary>
public readonly record struct MazeView(MapType Type, GameObject? Maze, Transform? Start, int TargetIndex, Hint? Hint, PoseHandler? WinPose, string WinClip);
