/*
 * Checks how SVG and PNG pictures become sprites. One group hands SVG text straight to
 * SvgDocumentInfo.Read and compares the reported size or expects an exception. The other writes
 * files into a TestWorld's resources and loads them by a path without an extension. Bad input
 * therefore shows in two ways: the reader throws InvalidDataException, while the asset loader
 * returns null and logs an error.
 */
using System.Numerics;
using System.Text;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

public class SpriteImportTests
{
    /// <summary>
    /// Absolute units convert at 96 pixels to the inch, so 72pt, 25.4mm and 2.54cm each give 96. A
    /// missing side follows the viewBox ratio: width 200 with a 100 by 50 box gives height 100.
    /// Percentages are taken of the viewBox, so 50% of 100 is 50, while em lengths give way to the
    /// viewBox size.
    /// </summary>
    public static TheoryData<string, float, float> Sizes => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" width="120" height="80"/>""", 120, 80 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="120px" height="80px" viewBox="0 0 12 8"/>""", 120, 80 },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-10 -10 64 32"/>""", 64, 32 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="200" viewBox="0 0 100 50"/>""", 200, 100 },
        { """<svg xmlns="http://www.w3.org/2000/svg" height="30" viewBox="0 0 100 50"/>""", 60, 30 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="50%" height="100%" viewBox="0 0 100 50"/>""", 50, 50 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="1in" height="72pt"/>""", 96, 96 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="25.4mm" height="2.54cm"/>""", 96, 96 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="3em" height="5em" viewBox="0 0 40 20"/>""", 40, 20 },
        { """<?xml version="1.0"?><!-- drawn by hand --><!DOCTYPE svg><svg xmlns="http://www.w3.org/2000/svg" width="7" height="9"/>""", 7, 9 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Svg_intrinsic_size(string svg, float width, float height)
    {
        var info = SvgDocumentInfo.Read(new MemoryStream(Encoding.UTF8.GetBytes(svg)));
        Assert.Equal(width, info.Width, 3);
        Assert.Equal(height, info.Height, 3);
    }

    /// <summary>
    /// The cases are a wrong root element, a tag cut off before it closes, no size from any source,
    /// and a zero width.
    /// </summary>
    [Theory]
    [InlineData("""<html><body/></html>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="10" """)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg"/>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="0" height="10"/>""")]
    public void Unusable_svg_is_refused(string svg) =>
        Assert.Throws<InvalidDataException>(() => SvgDocumentInfo.Read(new MemoryStream(Encoding.UTF8.GetBytes(svg))));

    [Fact]
    public void Sprites_load_by_path_svg_first_with_authored_settings()
    {
        using var world = new TestWorld();
        // At 50 pixels per unit the 50 by 100 picture is 1 by 2 units, and the pivot at bottom
        // centre puts the bounds from x = -0.5 and y = 0.
        world.WriteResource("Sprites/star.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="50" height="100" data-pivot="0.5 0" data-ppu="50" data-border="4 5 6 7"/>""");
        // This PNG shares the star's path, so the Vector check below proves that the SVG wins.
        File.WriteAllBytes(Path.Combine(world.Resources, "Sprites/star.png"), PngEncoder.Encode(new byte[4 * 4 * 4], 4, 4));
        File.WriteAllBytes(Path.Combine(world.Resources, "Sprites/dot.png"), PngEncoder.Encode(new byte[3 * 2 * 4], 3, 2));

        var star = world.Engine.Assets.Load<Sprite>("Sprites/star")!;
        Assert.Equal(TextureSourceKind.Vector, star.Texture.Kind);
        Assert.Equal(new Vector2(1f, 2f), star.WorldSize);
        Assert.Equal(new Rect(-0.5f, 0f, 1f, 2f), star.LocalBounds);
        Assert.Equal(new Vector4(4, 5, 6, 7), star.Border);

        var dot = world.Engine.Assets.Load<Sprite>("Sprites/dot")!;
        Assert.Equal(TextureSourceKind.Image, dot.Texture.Kind);
        Assert.Equal((3, 2), (dot.Texture.Width, dot.Texture.Height));
        // A PNG carries no data attributes, so the pivot is the default centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), dot.Pivot);
    }

    [Fact]
    public void Damaged_sprite_gives_null_and_one_error()
    {
        using var world = new TestWorld();
        world.WriteResource("Sprites/broken.svg", "<svg width='10'");
        world.WriteResource("Sprites/fake.png", "not a png at all, just text");

        Assert.Null(world.Engine.Assets.Load<Sprite>("Sprites/broken"));
        Assert.Null(world.Engine.Assets.Load<Sprite>("Sprites/fake"));
        // Each failed load adds one error and neither throws.
        Assert.Equal(2, world.Errors().Count);
    }
}
