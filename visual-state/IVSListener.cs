namespace mote.vs2;

/// <summary>A target that hears of every immediate state change of a property that drives it.</summary>
public interface IVSListener
{
    void OnVSChange();
}
