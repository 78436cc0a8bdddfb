/*
 * Collects pixel sizes by walking parsed JSON without building any scene objects. Read makes an
 * ordered list of files, parses each one and hands its top-level objects to a Walker. Walker.Visit
 * recurses through templates and children, carrying scale and canvas factor down as plain
 * arguments, so a change made in one branch never reaches its siblings. All walkers share one list
 * and one set, which keeps sizes distinct across files and in order of first appearance.
 */
using System.Numerics;
using System.Text.Json;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// The text sizes the designer data lays out, in window pixels, read from the scene and UI files: each text
/// label's font size times the scale of its canvas (from the canvas's reference resolution and the window)
/// and of the objects above it, nested templates included. The first scene's sizes come first. Sizes made
/// by code or by animation are not here; the font library makes those when they are first drawn.
/// </summary>
internal static class LayoutTextSizes
{
    /// <summary>
    /// Used when a TextLabel has no numeric FontSize.
    /// </summary>
    private const float DefaultFontSize = 36f;

    /// <summary>Distinct sizes in order of first appearance: <paramref name="firstScene"/>, then the other scenes, then the UI files.</summary>
    public static List<float> Read(string assetsFolder, string firstScene, int windowWidth, int windowHeight)
    {
        var screen = new Vector2(windowWidth, windowHeight);
        var sizes = new List<float>();
        // Holds sizes rounded to whole pixels, while the list keeps the unrounded value that came
        // first.
        var seen = new HashSet<int>();
        // The first scene is listed by hand to put it in front; the Scenes search below finds it
        // again, and Distinct keeps only the earlier entry.
        var files = new List<string> { Path.Combine(assetsFolder, "Scenes", firstScene + ".json") };
        foreach (var folder in new[] { "Scenes", "UI" })
        {
            var dir = Path.Combine(assetsFolder, folder);
            if (Directory.Exists(dir))
            {
                var found = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
                // GetFiles promises no order, so sorting keeps the result the same on every
                // machine.
                Array.Sort(found, StringComparer.Ordinal);
                files.AddRange(found);
            }
        }
        // For labels with no Canvas above them; it uses the same fallback values as a Canvas that
        // gives neither property.
        var defaultCanvas = Canvas.ComputeScaleFactor(screen, new Vector2(1080, 1920), 0f);
        foreach (var file in files.Distinct(StringComparer.Ordinal))
        {
            if (!File.Exists(file))
            {
                continue;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            var walker = new Walker(assetsFolder, screen, sizes, seen);
            // A file holds either an "objects" array or a single "root" tree; when the array is
            // present, "root" is not looked at.
            if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
            {
                foreach (var o in objects.EnumerateArray())
                {
                    walker.Visit(o, 1f, defaultCanvas, inCanvas: false, depth: 0);
                }
            }
            else if (root.TryGetProperty("root", out var template))
            {
                walker.Visit(template, 1f, defaultCanvas, inCanvas: false, depth: 0);
            }
        }
        return sizes;
    }

    private sealed class Walker(string assets, Vector2 screen, List<float> sizes, HashSet<int> seen)
    {
        public void Visit(JsonElement o, float scale, float canvas, bool inCanvas, int depth)
        {
            // The depth limit ends templates that include themselves, since both template and
            // child steps add one to it.
            if (o.ValueKind != JsonValueKind.Object || depth > 32)
            {
                return;
            }
            scale *= ScaleOf(o);
            // The value is a path below the assets folder without its extension: "UI/Row" reads
            // UI/Row.json. The object's own components and children are still visited afterwards.
            if (o.TryGetProperty("$template", out var t) && t.ValueKind == JsonValueKind.String)
            {
                var file = Path.Combine(assets, t.GetString() + ".json");
                if (File.Exists(file))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true });
                    // Visit multiplies by the root's scale again, so an overriding scale is
                    // divided by it first: with 2 here and 0.5 on the root, 4 is passed down and 4
                    // * 0.5 gives 2.
                    if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("root", out var root))
                    {
                        // A scale written here replaces the copy's own.
                        Visit(root, o.TryGetProperty("scale", out _) ? scale / ScaleOf(root) : scale, canvas, inCanvas, depth + 1);
                    }
                }
            }
            if (o.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in components.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("$type", out var type) || type.ValueKind != JsonValueKind.String)
                    {
                        continue;
                    }
                    switch (type.GetString())
                    {
                        // Only the outermost Canvas counts; one nested inside it falls through and
                        // changes nothing.
                        case "Canvas" when !inCanvas:
                            canvas = Canvas.ComputeScaleFactor(screen, Vector2Of(c, "ReferenceResolution", new Vector2(1080, 1920)), NumberOf(c, "MatchWidthOrHeight", 0f));
                            // The canvas fills the screen: its own scale does not apply to its controls.
                            scale = 1f;
                            inCanvas = true;
                            break;
                        case "TextLabel":
                            // Font size 40 under a scale of 0.5 and a canvas factor of 1.5 gives
                            // 30 pixels.
                            Add(NumberOf(c, "FontSize", DefaultFontSize) * scale * canvas);
                            break;
                    }
                }
            }
            if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray())
                {
                    Visit(child, scale, canvas, inCanvas, depth + 1);
                }
            }
        }

        private void Add(float size)
        {
            // The size test comes first, so sizes below one pixel never enter the set. After 36.0,
            // a 36.4 also rounds to 36 and is dropped.
            if (size >= 1f && seen.Add((int)MathF.Round(size)))
            {
                sizes.Add(size);
            }
        }

        /// <summary>
        /// Accepts a number, an array or an object with "y": 2 gives 2 and [2, 3] gives 3. Anything
        /// else counts as 1, which leaves the product unchanged.
        /// </summary>
        private static float ScaleOf(JsonElement o)
        {
            if (!o.TryGetProperty("scale", out var s))
            {
                return 1f;
            }
            if (s.ValueKind == JsonValueKind.Number)
            {
                return s.GetSingle();
            }
            // A vector scale: text follows its height.
            if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() >= 2 && s[1].ValueKind == JsonValueKind.Number)
            {
                return s[1].GetSingle();
            }
            return s.ValueKind == JsonValueKind.Object && s.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.Number ? y.GetSingle() : 1f;
        }

        private static float NumberOf(JsonElement c, string name, float otherwise) =>
            c.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : otherwise;

        private static Vector2 Vector2Of(JsonElement c, string name, Vector2 otherwise)
        {
            // Both parts must be numbers, otherwise the whole fallback is used, never a mix of the
            // two.
            if (c.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() >= 2
                && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
            {
                return new Vector2(v[0].GetSingle(), v[1].GetSingle());
            }
            return otherwise;
        }
    }
}
