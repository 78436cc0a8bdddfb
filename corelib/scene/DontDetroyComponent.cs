using Tintway.Engine;

namespace com.kelvane;

/// <summary>Keeps its object alive across scene loads.</summary>
public class DontDetroyComponent : Behaviour
{
    protected override void Awake() => KeepAcrossLoads(SceneObject);
}
