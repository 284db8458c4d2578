using InkMaze.IconMaker;

// IconMaker ICON.svg OUTDIR: the icon as PNGs of 16 to 1024 pixels (icon-N.png), a Windows .ico and a macOS .icns.
if (args.Length != 2)
{
    Console.Error.WriteLine("Usage: IconMaker ICON.svg OUTDIR");
    return 2;
}
var svg = File.ReadAllBytes(args[0]);
var outDir = args[1];
Directory.CreateDirectory(outDir);
var png = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    png[size] = IconDrawing.Png(svg, size);
    File.WriteAllBytes(Path.Combine(outDir, $"icon-{size}.png"), png[size]);
}
File.WriteAllBytes(Path.Combine(outDir, "icon.ico"), IconFiles.Ico([16, 24, 32, 48, 64, 256], png));
File.WriteAllBytes(Path.Combine(outDir, "icon.icns"), IconFiles.Icns(png));
Console.WriteLine($"icons written to {outDir}");
return 0;
