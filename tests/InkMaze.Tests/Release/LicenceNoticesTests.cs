using System.Text.Json;
using InkMaze.LevelBuilder;
using InkMaze.Mazes;

namespace InkMaze.Tests;

/// <summary>Whoever gets the game gets every licence of what it carries: the packages it is built from and its fonts.</summary>
public sealed class LicenceNoticesTests
{
    private static readonly string Repo = Descriptions.FindRepo();

    private static string Notices() => File.ReadAllText(Path.Combine(Repo, "THIRD-PARTY-NOTICES.md"));

    /// <summary>Every package restored for the game, for every platform it is released on, has a section of its own.</summary>
    [Fact]
    public void Every_package_in_the_games_dependency_closure_has_its_section()
    {
        var assets = Path.Combine(Repo, "src", "InkMaze", "obj", "project.assets.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(assets));
        var packages = doc.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/')[0])
            .ToList();
        Assert.Contains("SkiaSharp", packages);
        var sections = Notices().Split('\n').Where(l => l.StartsWith("## ")).Select(l => l[3..].Trim()).ToHashSet();
        var missing = packages.Where(p => !sections.Contains(p)).ToList();
        Assert.True(missing.Count == 0, "not in THIRD-PARTY-NOTICES.md: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_bundled_font_and_the_runtime_are_named_with_their_licence_text()
    {
        var notices = Notices();
        var fonts = Directory.GetFiles(Path.Combine(Repo, "assets", "Resources", "Fonts"), "*.otf").Concat(
            Directory.GetFiles(Path.Combine(Repo, "assets", "Resources", "Fonts"), "*.ttf"));
        Assert.NotEmpty(fonts);
        foreach (var font in fonts) Assert.Contains($"`Fonts/{Path.GetFileName(font)}`", notices);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", notices);
        Assert.Contains("## .NET runtime", notices);
    }

    [Fact]
    public void The_build_carries_the_licence_and_the_notices()
    {
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES.md" })
            Assert.Equal(File.ReadAllText(Path.Combine(Repo, file)), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, file)));
    }
}
