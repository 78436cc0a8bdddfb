using Tintway.Engine;

namespace Tintway;

/// <summary>Keeps its root object for the app's whole life and loads the scene "Game".</summary>
public sealed class Global : Behaviour
{
    public const string GameScene = "Game";

    protected override void Awake()
    {
        KeepAcrossLoads(SceneObject);
        ShellFigures.Install();
        Scenes.Load(GameScene);
        if (GameOptions.Current.Autoplay && FindObjectOfType<AutoplayDirector>() is null)
        {
            // The menu driver of --autoplay lives beside this object, across the load.
            SceneObject.AddComponent<AutoplayDirector>();
        }
    }

    protected override void OnApplicationQuit() => ShellFigures.Capture();
}
