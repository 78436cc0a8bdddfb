namespace mote.vs2;

/// <summary>A target that hears of every immediate state change of a property that drives it.</summary>
public interface IVSListener
{
    /// <summary>
    /// Called on the target after a visual state changed one of its members at once (not during a tween).
    /// </summary>
    void OnVSChange();
}
