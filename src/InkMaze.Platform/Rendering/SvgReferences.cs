using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace InkMaze.Platform.Rendering;

/// <summary>
/// Keeps an SVG's references local before anything draws it: a picture that
/// names a web address (an image, a <c>use</c>, a CSS <c>url()</c> or <c>@import</c>, a document type) would stall
/// the game on the network. References to the picture's own parts (<c>#id</c>) and embedded <c>data:</c> stay;
/// an image file beside the picture, inside the resources folder, is embedded; everything else is removed, with
/// one warning naming the picture.
/// </summary>
public static partial class SvgReferences
{
    private static readonly XNamespace Xlink = "http://www.w3.org/1999/xlink";

    /// <summary>
    /// The picture with only local references; <paramref name="svg"/> itself when it has nothing to change.
    /// <paramref name="file"/> is where it was read from, <paramref name="root"/> the resources folder.
    /// </summary>
    public static byte[] MakeLocal(byte[] svg, string name, string file, string root)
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
        var refused = new List<string>();
        doc.DocumentType?.Remove();
        var embedded = false;
        foreach (var element in doc.Descendants().ToList())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name.LocalName == "href")
                {
                    var target = attribute.Value.Trim();
                    if (IsOwn(target)) continue;
                    if (element.Name.LocalName == "image" && Embedded(target, file, root) is { } data)
                    {
                        attribute.Value = data;
                        embedded = true;
                        continue;
                    }
                    refused.Add(target);
                    attribute.Remove();
                }
                else if (attribute.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                {
                    attribute.Value = CleanCss(attribute.Value, refused);
                }
            }
            if (element.Name.LocalName == "style")
                foreach (var css in element.Nodes().OfType<XText>())
                    css.Value = CleanCss(css.Value, refused);
        }
        if (refused.Count > 0)
        {
            var shown = refused[0].Length > 80 ? refused[0][..80] + "…" : refused[0];
            Log.Warning($"Picture '{name}': {refused.Count} reference(s) outside the picture removed (art stays local), first '{shown}'");
        }
        else if (!changed && !embedded)
        {
            return svg;
        }
        using var output = new MemoryStream();
        using (var writer = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new UTF8Encoding(false) }))
            doc.Save(writer);
        return output.ToArray();
    }

    private static bool IsOwn(string target) =>
        target.StartsWith('#') || target.StartsWith("data:", StringComparison.OrdinalIgnoreCase);

    /// <summary>A PNG or JPEG beside the picture, inside the resources folder, as a data address; else null.</summary>
    private static string? Embedded(string target, string file, string root)
    {
        if (target.Contains(':') || target.StartsWith('/') || target.StartsWith('\\')) return null;
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, Uri.UnescapeDataString(target)));
        if (!path.StartsWith(rootFull, StringComparison.Ordinal) || FileKinds.Of(path) != FileKind.Regular) return null;
        var type = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => null,
        };
        return type is null ? null : $"data:{type};base64,{Convert.ToBase64String(File.ReadAllBytes(path))}";
    }

    private static string CleanCss(string css, List<string> refused)
    {
        css = Import().Replace(css, m =>
        {
            refused.Add(m.Value.Trim());
            return "";
        });
        return CssUrl().Replace(css, m =>
        {
            var target = m.Groups["target"].Value.Trim();
            if (IsOwn(target)) return m.Value;
            refused.Add(target);
            return "none";
        });
    }

    // A gradient's url(#id) is the picture's own: only other targets need the parse.
    [GeneratedRegex(@"href\s*=\s*[""']\s*(?![#\s])|url\((?>\s*['""]?\s*)(?!#)|@import|<!DOCTYPE|<!ENTITY", RegexOptions.IgnoreCase)]
    private static partial Regex Suspicious();

    [GeneratedRegex(@"url\(\s*(?<q>['""]?)(?<target>[^'"")]*)\k<q>\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex CssUrl();

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Import();
}
