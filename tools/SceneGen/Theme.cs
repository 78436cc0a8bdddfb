/*
 * Holds the shared menu colours as "#RRGGBB" text, which the panel builders write straight into
 * the JSON.
 */
namespace Tintway.SceneGen;

/// <summary>The colours of the menus.</summary>
internal static class Theme
{
    public const string BackgroundTop = "#1C2750";
    public const string BackgroundBottom = "#0A0F1F";
    public const string Card = "#18213F";
    /// <summary>
    /// Also the idle tab colour in the shop, with Primary as the active one.
    /// </summary>
    public const string Row = "#212B52";
    public const string Primary = "#3D8BFF";
    public const string Green = "#2EC27E";
    public const string Gold = "#FFC83A";
    public const string Red = "#FF4D6D";
    public const string Purple = "#8E5CFF";
    public const string Text = "#FFFFFF";
    public const string Muted = "#9AA6C8";
}
