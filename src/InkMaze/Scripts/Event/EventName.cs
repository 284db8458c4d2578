/*
 * Names the events as shared string constants, so that a listener and a dispatch meet under
 * exactly the same key.
 */
namespace InkMaze;

/// <summary>The names the event bus knows.</summary>
public static class EventName
{
    public const string OnTrapAttack = "OnTrapAttack";
    public const string OnEnemyAttack = "OnEnemyAttack";
    public const string OnTap = "OnTap";
    public const string OnPassingHole = "OnPassingHole";
    public const string OnMoveToHole = "OnMoveToHole";
    public const string DoWin = "DoWin";
}
