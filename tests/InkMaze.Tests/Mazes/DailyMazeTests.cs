using System.Security.Cryptography;
using System.Text;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>The day's maze is the same for everyone: made from the date alone, the same on every run and machine, and winnable.</summary>
public class DailyMazeTests
{
    private static string Hash(CustomMaze maze) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(maze.ToJson().ToJsonString())))[..16];

    [Theory]
    [InlineData(2027, 1, 2, "AF42A6D444169906")]
    [InlineData(2027, 2, 28, "8ACA8D7C75CCB1AC")]
    [InlineData(2028, 2, 29, "B3EA3C04956C780D")]
    public void A_days_maze_is_pinned_by_its_date_and_winnable(int year, int month, int day, string hash)
    {
        // Pinned: a change to the generator that moves these changes every player's daily maze, and must be meant.
        var maze = DailyMaze.For(new DateOnly(year, month, day));
        Assert.NotNull(maze);
        Assert.Equal(hash, Hash(maze));
        Assert.True(MazeProver.Prove(maze).Winnable);
    }
}
