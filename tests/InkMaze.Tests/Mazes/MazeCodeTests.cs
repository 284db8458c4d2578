/*
 * Checks MazeCode from both sides: mazes of all levels must come back unchanged from Write and
 * Read, and bad codes must give null with the expected fault. Sign, Deflate and SignedJson build
 * codes with a correct checksum around arbitrary content, so the tests can reach the checks that
 * come after it. A last test damages real codes and their JSON at random and expects either a
 * fault or a maze within MazeLimits.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using InkMaze.LevelBuilder;
using InkMaze.Mazes;
using InkMaze.Platform;

namespace InkMaze.Tests;

/// <summary>Maze codes: every level's maze survives the trip through a code, and a code that is damaged, crafted or too big opens nothing.</summary>
public class MazeCodeTests
{
    /// <summary>
    /// Must stay above Good: static fields are initialised in the order they are written, and
    /// Good's initialiser reads this one through LevelMazes.
    /// </summary>
    private static readonly string Repo = Descriptions.FindRepo();

    /// <summary>
    /// Yields two mazes for each level, its own at an even index and the "ads" one at the odd index
    /// after it. It is lazy, so every enumeration reads the descriptions again.
    /// </summary>
    private static IEnumerable<CustomMaze> LevelMazes() =>
        Enumerable.Range(1, DifficultyCurve.TotalLevels).SelectMany(n =>
        {
            var description = Descriptions.Read(Repo, n);
            return new[] { CustomMaze.OfLevel(description), CustomMaze.OfLevel(description, "ads") };
        });

    [Fact]
    public void Every_levels_maze_comes_back_from_its_code_as_it_went_in_and_fits_a_short_code()
    {
        var longest = 0;
        foreach (var maze in LevelMazes())
        {
            var code = MazeCode.Write(maze);
            longest = Math.Max(longest, code.Length);
            var back = MazeCode.Read(code, out var fault, out var detail);
            Assert.True(back is not null, $"{fault}: {detail}");
            // Mazes are compared as JSON text, which covers everything that ToJson writes.
            Assert.Equal(maze.ToJson().ToJsonString(), back.ToJson().ToJsonString());
        }
        // A code is pasted by hand into a text box and chat messages: it stays far under the cap.
        Assert.InRange(longest, 1, MazeCode.MaxLength / 2);
    }

    /// <summary>Signs a body as a code would carry it, so a test can reach the checks behind the checksum.</summary>
    private static string Sign(byte version, byte[] deflated)
    {
        // The layout is one version byte, the deflated data, then four bytes of big-endian CRC
        // over all before them. With 10 bytes of data the body is 15 long and the CRC covers bytes
        // 0 to 10.
        var body = new byte[1 + deflated.Length + 4];
        body[0] = version;
        deflated.CopyTo(body, 1);
        BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(body.Length - 4), Crc32.Of(body.AsSpan(0, body.Length - 4)));
        // Turns Base64 into its URL form: no padding, with - and _ in place of + and /.
        return Convert.ToBase64String(body).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using has to end before ToArray, because closing the DeflateStream writes out
        // its last block; without it the data would be cut short.
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal)) deflate.Write(data);
        return output.ToArray();
    }

    private static string SignedJson(string json) => Sign(MazeCode.Version, Deflate(Encoding.UTF8.GetBytes(json)));

    private static readonly string Good = MazeCode.Write(LevelMazes().First());

    /// <summary>
    /// Cases from "a later version" on carry a valid checksum, so the fault must come from a later
    /// check. The changed letter is swapped for A, or for B if it was A, so it always differs. The
    /// megabyte of zeros packs very small, so it is the unpacked size that is too big, not the
    /// code.
    /// </summary>
    public static TheoryData<string, string, CodeFault> BadCodes() => new()
    {
        { "empty", "", CodeFault.NotACode },
        { "spaces", "   \n ", CodeFault.NotACode },
        { "not base64url", "abc+def/ghi=", CodeFault.NotACode },
        { "a sentence", "Try my maze, it's great!", CodeFault.NotACode },
        { "too long", new string('A', MazeCode.MaxLength + 1), CodeFault.TooBig },
        { "cut short", Good[..(Good.Length / 2)], CodeFault.BadChecksum },
        { "one letter changed", Good[..10] + (Good[10] == 'A' ? 'B' : 'A') + Good[11..], CodeFault.BadChecksum },
        { "a later version", Sign(MazeCode.Version + 1, Deflate("{}"u8.ToArray())), CodeFault.NewerVersion },
        { "not deflated", Sign(MazeCode.Version, "{\"ink\":1}"u8.ToArray()), CodeFault.NotAMaze },
        { "unpacks to a megabyte", Sign(MazeCode.Version, Deflate(new byte[1 << 20])), CodeFault.TooBig },
        { "not UTF-8", Sign(MazeCode.Version, Deflate([0xFF, 0xFE, 0x80])), CodeFault.NotAMaze },
        { "not JSON", SignedJson("maze please"), CodeFault.NotAMaze },
        { "no maze", SignedJson("{\"ink\": 900}"), CodeFault.NotAMaze },
        { "a point of one number", SignedJson("{\"ink\": 900, \"maze\": {\"start\": [0], \"targets\": [[0, 1]]}}"), CodeFault.NotAMaze },
        { "a word for a number", SignedJson("{\"ink\": \"lots\", \"maze\": {\"start\": [0, 0], \"targets\": [[0, 1]]}}"), CodeFault.NotAMaze },
        { "the star off the paper", SignedJson("{\"ink\": 900, \"maze\": {\"start\": [0, 0], \"targets\": [[40, 1]]}}"), CodeFault.NotAMaze },
        { "ink beyond the cap", SignedJson("{\"ink\": 99999999, \"maze\": {\"start\": [0, 0], \"targets\": [[0, 1]]}}"), CodeFault.NotAMaze },
        { "nested too deep", SignedJson(new string('[', 100) + new string(']', 100)), CodeFault.NotAMaze },
        { "too many walls", SignedJson("{\"ink\": 900, \"maze\": {\"start\": [0, 0], \"targets\": [[0, 1]], \"walls\": ["
            + string.Join(",", Enumerable.Repeat("[[0, 0], [0.1, 0]]", MazeLimits.MaxWalls + 1)) + "]}}"), CodeFault.NotAMaze },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_opens_nothing_and_says_why(string name, string code, CodeFault expected)
    {
        Assert.Null(MazeCode.Read(code, out var fault, out _));
        Assert.True(expected == fault, $"{name}: {fault}, not {expected}");
    }

    [Fact]
    public void Thousands_of_damaged_codes_never_throw_and_any_that_opens_keeps_within_the_limits()
    {
        // The fixed seed repeats the same damage on every run with the same runtime, so a failure
        // can be reproduced.
        var rng = new Random(20270102);
        // With two mazes per level, every 24th index means every 12th level: remainder 0 picks the
        // own mazes of levels 1, 13, 25 and so on, and remainder 5 below picks the "ads" mazes of
        // levels 3, 15, 27.
        var codes = LevelMazes().Where((_, i) => i % 24 == 0).Select(MazeCode.Write).ToArray();
        var jsons = LevelMazes().Where((_, i) => i % 24 == 5).Select(m => m.ToJson().ToJsonString()).ToArray();
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        for (var i = 0; i < 3000; i++)
        {
            // Half the damage is to the text as pasted; the other half is behind a good checksum, as a crafted code's would be.
            string code;
            if (i % 2 == 0)
            {
                var chars = codes[rng.Next(codes.Length)].ToCharArray().ToList();
                // Makes one to three edits, since the upper bound of Next is exclusive, and stops
                // early if nothing is left to edit.
                for (var k = rng.Next(1, 4); k > 0 && chars.Count > 0; k--)
                {
                    var at = rng.Next(chars.Count);
                    switch (rng.Next(3))
                    {
                        case 0: chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                        case 1: chars.RemoveAt(at); break;
                        default: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    }
                }
                code = new string(chars.ToArray());
            }
            else
            {
                var json = new StringBuilder(jsons[rng.Next(jsons.Length)]);
                for (var k = rng.Next(1, 4); k > 0 && json.Length > 0; k--)
                {
                    var at = rng.Next(json.Length);
                    // Removes 1 to 8 characters but never past the end: at the last character the
                    // bound is Min(8, 1) + 1 = 2, so just one goes. Otherwise one of 14 characters
                    // found in JSON is inserted, which tends to break structure or numbers.
                    if (rng.Next(2) == 0) json.Remove(at, rng.Next(1, Math.Min(8, json.Length - at) + 1));
                    else json.Insert(at, "0-9.e,[]{}\":tn"[rng.Next(14)]);
                }
                code = SignedJson(json.ToString());
            }
            var maze = MazeCode.Read(code, out var fault, out _);
            // Either outcome is accepted, as some damage still leaves a valid maze, but a null
            // maze and a fault must go together. Check returns null when the maze keeps within the
            // limits.
            Assert.Equal(maze is null, fault != CodeFault.None);
            if (maze is not null) Assert.Null(MazeLimits.Check(maze));
        }
    }
}
