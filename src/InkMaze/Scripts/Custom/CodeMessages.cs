using InkMaze.Mazes;

namespace InkMaze;

/// <summary>The string keys of what the player reads when a maze code is copied, or refused when opened.</summary>
public static class CodeMessages
{
    public const string Copied = "code.copied";
    public const string CodeTitle = "code.title";
    public const string CodeCaption = "code.caption";

    public static string Refused(CodeFault fault) => fault switch
    {
        CodeFault.TooBig => "code.too_big",
        CodeFault.NewerVersion => "code.newer",
        CodeFault.BadChecksum => "code.damaged",
        CodeFault.NotAMaze => "code.not_a_maze",
        _ => "code.none",
    };
}
