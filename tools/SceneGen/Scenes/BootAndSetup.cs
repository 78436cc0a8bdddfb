using System.Text.Json.Nodes;
using Tintway.Engine;
using static Tintway.SceneGen.Ui;

namespace Tintway.SceneGen;

/// <summary>
/// The first scenes: Boot (the title while the game prepares, then on to Setup) and Setup (the global
/// services, then on to Game, under the same title).
/// </summary>
internal static class BootAndSetup
{
    public static void Make(GeneratedFiles files)
    {
        files.Add("Scenes/Boot.json", Scene(
            World("Localisation", null, [Component<LanguageSetup>()]),
            LoadingCamera(),
            LoadingCanvas(),
            World("ScenePrepare", null, [Component<UIScenePrepare>()])));

        // Setup shows the same title while Game loads, or its frame would be the window's black between the
        // two (no camera, nothing drawn).
        files.Add("Scenes/Setup.json", Scene(
            World("Global", null, [Component<Global>()]),
            LoadingCamera(),
            LoadingCanvas()));
    }

    private static JsonObject LoadingCamera() =>
        World("Main Camera", null, [
            new JsonObject { ["$type"] = TypeName<Camera>(), ["OrthographicSize"] = 5, ["BackgroundColor"] = "#0A0F1F" },
        ], tag: "MainCamera", position: [0, 0, -10]);

    private static JsonObject LoadingCanvas()
    {
        var ui = new Ui();
        return ui.Obj("Canvas", Rect((0, 0), (0, 0), (0.5, 0.5), (0, 0), (1080, 1920)), [
            new JsonObject { ["$type"] = TypeName<Canvas>(), ["ReferenceResolution"] = new JsonArray(1080, 1920), ["MatchWidthOrHeight"] = 0.5 },
        ], [
            ui.Obj("Backdrop", Full(), [Image("Backdrop", raycast: false)], id: 2),
            ui.Obj("Title", Rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, 80), (0, 200)), [Text("TINTWAY", 170, Theme.Text)], id: 3),
            ui.Obj("Loading", Rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -80), (0, 80)), [Text("loading…", 44, Theme.Muted)], id: 4),
        ], id: 1);
    }
}
