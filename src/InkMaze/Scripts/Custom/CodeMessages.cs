using InkMaze.Mazes;

namespace InkMaze;

/// <summary>What the player reads when a maze code is copied, or refused when opened.</summary>
public static class CodeMessages
{
    public const string Copied = "Maze code copied";
    public const string CodeTitle = "A maze from a code";
    public const string CodeCaption = "SHARED MAZE";

    public static string Refused(CodeFault fault) => fault switch
    {
        CodeFault.TooBig => "This code is too long to be a maze",
        CodeFault.NewerVersion => "This code needs a newer version of the game",
        CodeFault.BadChecksum => "This code is damaged: copy it again",
        CodeFault.NotAMaze => "This code holds no maze this game can play",
        _ => "No maze code on the clipboard: copy one first",
    };
}
