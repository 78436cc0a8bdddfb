using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>A registry of colours, each found by its text form, for example "RGBA(1.000, 0.000, 0.000, 1.000)".</summary>
public class ColorCollector : CollectorT<Color>
{
    public override void Refresh() => base.Refresh();

    /// <summary>"RGBA(r, g, b, a)" with three decimals and a decimal point, whatever the device's language.</summary>
    public override string? GetId(Color item) =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", item.R, item.G, item.B, item.A);
}
