using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// Keeps an SVG's references local before anything draws it: a picture that
/// names a web address (an image, a <c>use</c>, a CSS <c>url()</c> or <c>@import</c>, a document type) would stall
/// the game on the network. References to the picture's own parts (<c>#id</c>) and embedded raster images
/// (<c>data:</c> PNG, JPEG, GIF, WebP) stay; an embedded SVG is decoded and cleaned the same way, to a few levels
/// deep, and anything deeper or of another type is removed; an image file beside the picture, inside the resources
/// folder once every link on the way is followed, is embedded; everything else is removed, with one warning naming
/// the picture.
/// </summary>
public static partial class SvgReferences
{
    /// <summary>How many SVG pictures may sit inside one another; a deeper one is removed.</summary>
    public const int MaxDepth = 3;

    /// <summary>
    /// The picture with only local references; <paramref name="svg"/> itself when it has nothing to change.
    /// <paramref name="file"/> is where it was read from, <paramref name="root"/> the resources folder.
    /// </summary>
    public static byte[] MakeLocal(byte[] svg, string name, string file, string root)
    {
        var refused = new List<string>();
        var result = Clean(svg, file, root, refused, 0);
        if (refused.Count > 0)
        {
            var shown = refused[0].Length > 80 ? refused[0][..80] + "…" : refused[0];
            Log.Warning($"Picture '{name}': {refused.Count} reference(s) outside the picture removed (art stays local), first '{shown}'");
        }
        return result;
    }

    private static byte[] Clean(byte[] svg, string file, string root, List<string> refused, int depth)
    {
        // Most pictures name nothing outside themselves: they are passed on without parsing.
        var text = Encoding.UTF8.GetString(svg);
        if (!Suspicious().IsMatch(text)) return svg;
        // A document type may name a DTD on the web; the drawing needs none.
        var changed = text.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
        XDocument doc;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"the SVG is not well-formed XML: {e.Message}", e);
        }
        var before = refused.Count;
        doc.DocumentType?.Remove();
        foreach (var element in doc.Descendants().ToList())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name.LocalName == "href")
                {
                    var target = attribute.Value.Trim();
                    if (target.StartsWith('#')) continue;
                    var local = IsData(target) ? CleanData(target, file, root, refused, depth)
                        : element.Name.LocalName == "image" && depth == 0 ? Embedded(target, file, root)
                        : null;
                    if (local == target) continue;
                    changed = true;
                    if (local is not null)
                    {
                        attribute.Value = local;
                        continue;
                    }
                    refused.Add(target);
                    attribute.Remove();
                }
                else if (attribute.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                {
                    attribute.Value = CleanCss(attribute.Value, file, root, refused, depth);
                }
            }
            if (element.Name.LocalName == "style")
                foreach (var css in element.Nodes().OfType<XText>())
                    css.Value = CleanCss(css.Value, file, root, refused, depth);
        }
        if (!changed && refused.Count == before) return svg;
        using var output = new MemoryStream();
        using (var writer = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new UTF8Encoding(false) }))
            doc.Save(writer);
        return output.ToArray();
    }

    private static bool IsData(string target) => target.StartsWith("data:", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A <c>data:</c> address as it may stay: a raster image as it is, an SVG picture cleaned (re-encoded when
    /// that changed it); null for any other type, a picture too deep or one that does not decode.
    /// </summary>
    private static string? CleanData(string target, string file, string root, List<string> refused, int depth)
    {
        var comma = target.IndexOf(',');
        if (comma < 0) return null;
        var header = target[5..comma].Split(';');
        var type = header[0].Trim().ToLowerInvariant();
        if (type is "image/png" or "image/jpeg" or "image/jpg" or "image/gif" or "image/webp") return target;
        if (type != "image/svg+xml" || depth + 1 > MaxDepth) return null;
        var payload = target[(comma + 1)..];
        byte[] inner;
        try
        {
            inner = header.Skip(1).Any(p => p.Trim().Equals("base64", StringComparison.OrdinalIgnoreCase))
                ? Convert.FromBase64String(payload)
                : Encoding.UTF8.GetBytes(Uri.UnescapeDataString(payload));
            var cleaned = Clean(inner, file, root, refused, depth + 1);
            return ReferenceEquals(cleaned, inner) ? target : "data:image/svg+xml;base64," + Convert.ToBase64String(cleaned);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A PNG or JPEG beside the picture, inside the resources folder, as a data address; else null.</summary>
    private static string? Embedded(string target, string file, string root)
    {
        if (target.Contains(':') || target.StartsWith('/') || target.StartsWith('\\')) return null;
        // Links are followed first: a link inside the resources may point anywhere.
        var rootFull = RealPath.Of(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var path = RealPath.Of(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, Uri.UnescapeDataString(target)));
        if (!path.StartsWith(rootFull, StringComparison.Ordinal) || FileKinds.Of(path) != FileKind.Regular) return null;
        var type = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => null,
        };
        return type is null ? null : $"data:{type};base64,{Convert.ToBase64String(File.ReadAllBytes(path))}";
    }

    private static string CleanCss(string css, string file, string root, List<string> refused, int depth)
    {
        // A url() the pattern cannot read (odd quoting) could still be read by the renderer: the whole text goes.
        if (AnyUrl().Count(css) != CssUrl().Count(css))
        {
            refused.Add(css.Trim());
            return "";
        }
        css = Import().Replace(css, m =>
        {
            refused.Add(m.Value.Trim());
            return "";
        });
        return CssUrl().Replace(css, m =>
        {
            var target = m.Groups["target"].Value.Trim();
            if (target.StartsWith('#')) return m.Value;
            if (IsData(target) && CleanData(target, file, root, refused, depth) is { } local)
                return local == target ? m.Value : $"url('{local}')";
            refused.Add(target);
            return "none";
        });
    }

    // A gradient's url(#id) is the picture's own: only other targets need the parse.
    [GeneratedRegex(@"href\s*=\s*[""']\s*(?![#\s])|url\((?>\s*['""]?\s*)(?!#)|@import|<!DOCTYPE|<!ENTITY", RegexOptions.IgnoreCase)]
    private static partial Regex Suspicious();

    [GeneratedRegex(@"url\(\s*(?:""(?<target>[^""]*)""|'(?<target>[^']*)'|(?<target>[^'""()\s]*))\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex CssUrl();

    [GeneratedRegex(@"url\(", RegexOptions.IgnoreCase)]
    private static partial Regex AnyUrl();

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Import();
}
