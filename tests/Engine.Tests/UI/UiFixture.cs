using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.UI;

/// <summary>A headless host with a 540 × 960 screen, an event system and one canvas (scale 0.5: 1080 × 1920 units).</summary>
public class UiFixture : IDisposable
{
    public UiFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(openSettings: false);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>Screen pixels of a point given in canvas units from the canvas centre.</summary>
    public static Vector2 Px(float x, float y) => new(270f + x * 0.5f, 480f + y * 0.5f);

    public static RectTransform Rect(string name, Transform parent, Vector2 anchored, Vector2 size)
    {
        var rt = new SceneObject(name).UseRectTransform();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = size;
        return rt;
    }

    public T Add<T>(string name, Vector2 anchored, Vector2 size, Transform? parent = null) where T : Component, new() =>
        Rect(name, parent != null ? parent : Canvas.Transform, anchored, size).SceneObject.AddComponent<T>();

    public void Dispose() => Host.Dispose();
}
