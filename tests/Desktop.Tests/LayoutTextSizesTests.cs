using Tintway.App;

namespace Tintway.Desktop.Tests;

public class LayoutTextSizesTests
{
    [Fact]
    public void TextSizes_AreTheLabelsSizes_ScaledByCanvasAndObjects_FirstSceneFirst_NestedTemplatesIncluded()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-textsizes-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Scenes"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "UI"));
            // A 1080x1920 canvas on a 540x960 window: half size. The label below a scale-2 object: full size.
            File.WriteAllText(Path.Combine(dir.FullName, "Scenes", "A.json"), """
                {"objects": [
                  {"name": "Other", "components": [{"$type": "TextLabel", "FontSize": 200}]},
                  {"name": "Canvas", "components": [{"$type": "Canvas", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5}],
                   "children": [
                     {"name": "Title", "components": [{"$type": "TextLabel", "FontSize": 120}]},
                     {"name": "Big", "scale": 2, "children": [{"name": "T", "components": [{"$type": "TextLabel", "FontSize": 30}]}]},
                     {"$template": "UI/Hud"}
                   ]}
                ]}
                """);
            File.WriteAllText(Path.Combine(dir.FullName, "UI", "Hud.json"), """
                {"root": {"name": "Hud", "components": [{"$type": "TextLabel"}, {"$type": "TextLabel", "FontSize": 120}]}}
                """);
            File.WriteAllText(Path.Combine(dir.FullName, "Scenes", "First.json"), """
                {"objects": [{"name": "Canvas", "components": [{"$type": "Canvas"}], "children": [
                  {"name": "Loading", "components": [{"$type": "TextLabel", "FontSize": 76}]}]}]}
                """);

            var sizes = LayoutTextSizes.Read(dir.FullName, "First", 540, 960);

            // First scene: 76 / 2. Scene A: the label outside any canvas at the default canvas scale (100),
            // then 60, 30, the template's default size 36 / 2 (its 120 is 60 again, listed once).
            Assert.Equal(new float[] { 38, 100, 60, 30, 18 }, sizes);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
