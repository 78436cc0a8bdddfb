using Tintway.Engine;

namespace Tintway;

/// <summary>Keeps its root object for the app's whole life and loads the scene "Game".</summary>
public sealed class Global : Behaviour
{
    public const string GameScene = "Game";
    public const string StarSheet = "UI/StarSheet";

    protected override void Awake()
    {
        KeepAcrossLoads(SceneObject);
        ShellFigures.Install();
        // The gold star of the icon set is the inline sprite 0 of every text.
        var stars = Resources.Load<SpriteSheet>(StarSheet);
        if (stars != null)
        {
            SpriteSheet.Default = stars;
        }
        Scenes.Load(GameScene);
        if (GameOptions.Current.Autoplay && FindObjectOfType<AutoplayDirector>() == null)
        {
            // The menu driver of --autoplay lives beside this object, across the load.
            SceneObject.AddComponent<AutoplayDirector>();
        }
    }

    protected override void OnApplicationQuit() => ShellFigures.Capture();
}
