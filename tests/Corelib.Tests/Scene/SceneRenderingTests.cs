/*
 * Checks components that change how a scene is drawn: environment settings, scrolling textures,
 * sorting layers and billboards. Each test builds its scene objects, lets frames pass with Step
 * and then reads the engine state the component should have changed. RenderSettings and
 * Material.Default are static, so the tests compare against values taken beforehand or check that
 * the shared default is untouched. Where a component acts on being enabled, its object is kept
 * inactive until it has been configured.
 */
using System.Numerics;
using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Scene;

public class SceneRenderingTests : KelvWorld
{
    /// <summary>
    /// The object is inactive while applyOnEnable and the snapshot are filled in, so enabling sees
    /// the finished values. Added to an active object, the component would be enabled before setUp
    /// had run.
    /// </summary>
    private static EnvSystem AddEnv(bool applyOnEnable, Action<EnvSystem>? setUp = null)
    {
        var so = new SceneObject("Env");
        so.SetActive(false);
        var env = so.AddComponent<EnvSystem>();
        env.applyOnEnable = applyOnEnable;
        setUp?.Invoke(env);
        so.SetActive(true);
        return env;
    }

    /// <summary>
    /// Packs the settings into one tuple, which compares member by member, so a single assertion
    /// covers them all.
    /// </summary>
    private static (bool, Color, float, FogMode, float, float, Color, Color, Color, float, AmbientMode, Material?) Settings() =>
        (RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.FogMode, RenderSettings.FogEndDistance,
            RenderSettings.FogStartDistance, RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor,
            RenderSettings.AmbientIntensity, RenderSettings.AmbientMode, RenderSettings.Skybox);

    [Fact]
    public void EnvSystem_read_then_write_leaves_the_render_settings_as_they_were()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 4f;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientGroundColor = new Color(0.4f, 0.3f, 0.2f, 1f);
        RenderSettings.Skybox = DataAsset.Create<Material>();
        var before = Settings();
        // With applyOnEnable off, enabling changes nothing, and only Read and Write below can
        // affect the outcome.
        var env = AddEnv(false);
        env.Read();
        // The snapshot keeps the fog mode as a plain int, hence the cast here and in the tests
        // that fill it.
        Assert.Equal((int)FogMode.Linear, env.fogInfo.fogMode);
        env.Write();
        Assert.Equal(before, Settings());
    }

    [Fact]
    public void EnvSystem_applies_its_snapshot_when_enabled_unless_told_not_to_and_the_flat_colour_decides()
    {
        var before = Settings();
        var sky = DataAsset.Create<Material>();
        void SetUp(EnvSystem e)
        {
            e.fogInfo = new EnvFog { enable = true, fogColor = Color.Red, fogDensity = 0.5f, fogEndDistance = 40f, fogMode = (int)FogMode.Exponential, fogStartDistance = 2f };
            e.lightInfo = new EnvLight
            {
                ambientSkyColor = Color.Blue,
                ambientLight = Color.Green,
                ambientEquatorColor = Color.White,
                ambientGroundColor = Color.Black,
                ambientIntensity = 0.7f,
                ambientMode = AmbientMode.Flat,
            };
            e.skyboxInfo = new EnvSkybox { matSkybox = sky };
        }

        // The snapshot differs from the current settings, so equality here proves that nothing was
        // applied.
        var off = AddEnv(false, SetUp);
        Assert.Equal(before, Settings());
        off.Enabled = false;

        AddEnv(true, SetUp);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(FogMode.Exponential, RenderSettings.FogMode);
        Assert.Equal(40f, RenderSettings.FogEndDistance);
        // The snapshot has a blue sky colour and a green flat light. Green in both properties
        // shows that ambientLight wins over ambientSkyColor.
        Assert.Equal(Color.Green, RenderSettings.AmbientLight);
        Assert.Equal(Color.Green, RenderSettings.AmbientSkyColor);
        Assert.Equal(AmbientMode.Flat, RenderSettings.AmbientMode);
        Assert.Same(sky, RenderSettings.Skybox);
    }

    [Fact]
    public void Scroll_textures_moves_the_shared_material_of_its_renderer_steadily()
    {
        var so = new SceneObject("Water");
        so.SetActive(false);
        var renderer = so.AddComponent<SpriteRenderer>();
        var shared = DataAsset.Create<Material>();
        // Assigned while the object is inactive, so the material is in place when Scroll_textures
        // comes to life and takes it up as mat.
        renderer.SharedMaterial = shared;
        var scroll = so.AddComponent<Scroll_textures>();
        so.SetActive(true);
        Assert.Same(shared, scroll.mat);

        // Ten steps of 0.02 s make 0.2 s, and an offset of 0.1 means 0.5 per second on both axes.
        Step(10, 0.02f);
        Assert.Equal(0.1f, shared.MainTextureOffset.X, 4);
        Assert.Equal(0.1f, shared.MainTextureOffset.Y, 4);
        // After 105 steps, 2.1 s have passed and the unwrapped offset would be 1.05. It wraps to
        // 0.05, which keeps it between 0 and 1.
        Step(95, 0.02f);
        Assert.InRange(shared.MainTextureOffset.X, 0f, 1f);
        Assert.Equal(0.05f, shared.MainTextureOffset.X, 3);
    }

    /// <summary>
    /// The renderer gets no material of its own. Scrolling the engine default would shift the
    /// texture of everything else that uses it, so mat must stay null.
    /// </summary>
    [Fact]
    public void Scroll_textures_leaves_the_engine_default_material_alone()
    {
        var so = new SceneObject("Plain");
        so.AddComponent<SpriteRenderer>();
        var scroll = so.AddComponent<Scroll_textures>();
        Step(5);
        Assert.True(scroll.mat == null);
        Assert.Equal(Vector2.Zero, Material.Default.MainTextureOffset);
    }

    [Fact]
    public void SetMeshRendererSortingLayer_sets_layer_and_order_before_the_first_frame()
    {
        var so = new SceneObject("Label");
        var renderer = so.AddComponent<SpriteRenderer>();
        var sorter = so.AddComponent<SetMeshRendererSortingLayer>();
        // No renderer is passed, so the one on the same object has to be found and given the layer
        // and order.
        sorter.Configure(null, "Foreground", 7);
        Step();
        Assert.Equal("Foreground", renderer.SortingLayerName);
        Assert.Equal(7, renderer.SortingOrder);
    }

    [Fact]
    public void CameraFacingBillboard_faces_like_the_main_camera_while_visible()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var so = new SceneObject("Sign");
        so.AddComponent<SpriteRenderer>().Sprite = Sprite.FromImage(new ImageBuffer(8, 8));
        var board = so.AddComponent<CameraFacingBillboard>();
        // One frame is run first so that visibility is settled before the camera turns.
        Step();
        cam.Transform.Rotation = Mathf.RotationZ(30);
        Step(10, 0.02f);
        Assert.Equal(30f, Mathf.ZDegrees(so.Transform.Rotation), 2);
        Assert.True(board.Enabled);

        // At x = 1000 the sign is out of the camera's view and the component switches itself off.
        // The later camera turn to 60 degrees then leaves the sign at 30.
        so.Transform.Position = new Vector3(1000, 0, 0);
        Step(2);
        Assert.False(board.Enabled);
        cam.Transform.Rotation = Mathf.RotationZ(60);
        Step(10, 0.02f);
        Assert.Equal(30f, Mathf.ZDegrees(so.Transform.Rotation), 2);
    }

    [Fact]
    public void CameraFacingBillboard_without_any_camera_leaves_the_rotation_alone()
    {
        var so = new SceneObject("Sign");
        so.Transform.Rotation = Mathf.RotationZ(10);
        var board = so.AddComponent<CameraFacingBillboard>();
        // The object has no renderer to report visibility, so it is set by hand; otherwise the
        // missing camera might never come into play.
        board.SetVisible(true);
        Step(10, 0.02f);
        Assert.Equal(10f, Mathf.ZDegrees(so.Transform.Rotation), 2);
    }
}
