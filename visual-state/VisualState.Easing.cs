using Tintway.Engine;

namespace mote.vs2;

// The easing table: each EaseType up to easeInOutElastic is a curve of the engine's Easing in its classic
// form, scaled to (start, end): (end - start) * curve(value) + start.
public partial class VisualState
{
    /// <summary>One cached delegate per easing function, indexed by <see cref="EaseType"/> (0..31).</summary>
    internal static readonly EasingFunction[] EasingTable = BuildTable();

    private static EasingFunction[] BuildTable()
    {
        var table = new EasingFunction[(int)EaseType.punch];
        for (int i = 0; i < table.Length; i++)
        {
            var curve = ((EaseType)i).ToEase()!.Value;
            table[i] = (start, end, value) => (end - start) * Easing.Evaluate(curve, value, EaseForm.Classic) + start;
        }
        return table;
    }
}
