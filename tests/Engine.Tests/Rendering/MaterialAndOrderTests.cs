/*
 * Checks how sprites and text get their colour, how materials and sprites load from JSON, in which
 * order renderers are drawn and when they are told they became visible. NewSprite builds the
 * circle sprites used by the colour, order and visibility tests. Each test opens its own
 * HeadlessHost before making scene objects. Colour and order are read straight from the renderers
 * and RenderList, while visibility changes are reported only as the host steps.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Rendering;

public class MaterialAndOrderTests
{
    /// <summary>
    /// The recipe is 128 pixels wide at 128 pixels per unit, so the sprite is one unit wide.
    /// Without a shared material the renderer keeps the one it starts with.
    /// </summary>
    private static SpriteRenderer NewSprite(string name, Material? shared = null, float x = 0f, float y = 0f)
    {
        var so = new SceneObject(name);
        so.Transform.Position = new Vector3(x, y, 0f);
        var r = so.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromRecipe(new SpriteRecipe { Kind = "Circle", Width = 128 }, 128f);
        if (shared != null)
        {
            r.SharedMaterial = shared;
        }
        return r;
    }

    [Fact]
    public void A_renderers_own_material_tints_only_that_sprite_while_the_shared_one_tints_all()
    {
        using var host = new HeadlessHost(openSettings: false);
        var shared = DataAsset.Create<Material>();
        var a = NewSprite("A", shared);
        var b = NewSprite("B", shared);
        a.Color = new Color(1f, 1f, 1f, 0.5f);

        // Reading Material gives this renderer its own instance, which replaces the shared one on
        // it; later reads return that same instance. The tint multiplies the renderer's colour:
        // red times white at alpha 0.5 gives (1, 0, 0, 0.5).
        a.Material.SetColor("_TeamColor", Color.Red);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), a.DrawColor);
        Assert.Equal(Color.White, b.DrawColor);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);

        // Only b still uses the shared material, so b turns blue while a keeps the red of its own
        // instance.
        shared.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Blue, b.DrawColor);
        Assert.Equal(Color.Red.WithAlpha(0.5f), a.DrawColor);

        // A glow is not a tint: text and sprites keep their colour and gain a glow.
        var text = new SceneObject("Label").AddComponent<WorldText>();
        text.Text = "5";
        text.FontMaterial.SetColor("_GlowColor", Color.Green);
        Assert.Equal(Color.White, text.DrawColor);
        Assert.Equal(Color.Green, text.GlowColor);
        Assert.Null(b.GlowColor);
    }

    [Fact]
    public void Materials_and_sprites_load_from_designer_json()
    {
        // The unique folder name keeps runs at the same time from sharing or deleting each other's
        // files.
        var dir = Path.Combine(Path.GetTempPath(), "tintway-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Glow.json"), """{"$type":"Material","Shader":"Additive","Colors":[{"Name":"_TeamColor","Value":"#FF0000"}]}""");
        File.WriteAllText(Path.Combine(dir, "Dot.json"), """{"$type":"Sprite","Recipe":{"Kind":"Circle","Width":64},"PixelsPerUnit":128,"Pivot":[0.5,0]}""");
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its assets folder.
            using var host = new HeadlessHost(openSettings: false, assetsDirectory: dir);
            var glow = Resources.Load<Material>("Glow")!;
            Assert.Equal("Additive", glow.Shader);
            Assert.Equal(Color.Red, glow.Tint);

            var dot = Resources.Load<Sprite>("Dot")!;
            Assert.Equal((64, 64), (dot.PixelWidth, dot.PixelHeight));
            // 64 pixels at 128 pixels per unit make 0.5 units.
            Assert.Equal(new Vector2(0.5f, 0.5f), dot.WorldSize);
            // The centre pixel lies inside the circle and is opaque; the corner pixel lies outside
            // it and is clear.
            Assert.Equal(1f, dot.Image.AlphaAt(32, 32), 2);
            Assert.Equal(0f, dot.Image.AlphaAt(0, 0), 2);

            // Pivot at the bottom: the picture stands on the object's position.
            var r = new SceneObject("Dot").AddComponent<SpriteRenderer>();
            r.Sprite = dot;
            Assert.Equal((new Vector2(-0.25f, 0f), new Vector2(0.25f, 0.5f)), r.Bounds);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_draw_list_runs_back_to_front_by_layer_order_depth_then_age_and_skips_what_is_off()
    {
        using var host = new HeadlessHost(openSettings: false);
        RenderList.SortingLayers.Add("UI");
        // Sprites are made in an order unlike the expected one, so creation order alone cannot
        // pass. Front is made first but is drawn last, because its layer was added last; High
        // follows the others in its layer through order 5; Far, at z = 3, goes before First and
        // Second, which tie on all but age.
        var front = NewSprite("Front");
        front.SortingLayerName = "UI";
        var high = NewSprite("High");
        high.SortingOrder = 5;
        var first = NewSprite("First");
        var second = NewSprite("Second");
        var far = NewSprite("Far");
        far.Transform.Position = new Vector3(0f, 0f, 3f);
        var off = NewSprite("Off");
        off.Enabled = false;
        var inactive = NewSprite("Inactive");
        inactive.SceneObject.SetActive(false);
        var blank = NewSprite("Blank");
        blank.Sprite = null;

        var list = new List<Renderer>();
        RenderList.GetDrawOrder(list);

        Assert.Equal(["Far", "First", "Second", "High", "Front"], list.Select(r => r.Name));
    }

    /// <summary>
    /// Records the two callbacks in the order they arrive, so a repeated or missing call shows up
    /// in the list.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void OnBecameVisible() => Seen.Add("visible");

        protected override void OnBecameInvisible() => Seen.Add("invisible");
    }

    [Fact]
    public void Visibility_calls_follow_the_main_camera_view()
    {
        using var host = new HeadlessHost(openSettings: false);
        var cam = new SceneObject("Cam") { Tag = Tintway.Engine.Camera.MainCameraTag }.AddComponent<Tintway.Engine.Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var r = NewSprite("Thing");
        var watcher = r.SceneObject.AddComponent<Watcher>();

        // Each change is followed by one step, as the callbacks come from stepping. The sprite
        // starts in view, leaves at y = 20, comes back when the camera moves to y = 19, and is
        // lost again when disabled. The four entries also show that a callback comes only on a
        // change.
        host.Step();
        Assert.True(r.IsVisible);
        r.Transform.Position = new Vector3(0f, 20f, 0f);
        host.Step();
        cam.Transform.Position = new Vector3(0f, 19f, -10f);
        host.Step();
        r.Enabled = false;
        host.Step();

        Assert.Equal(["visible", "invisible", "visible", "invisible"], watcher.Seen);
    }
}
