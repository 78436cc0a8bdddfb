using Tintway.Engine;

namespace com.kelvane;

/// <summary>Creates the template module <see cref="id"/> under its own object before its first frame.</summary>
public class PrefabLoader : Behaviour
{
    /// <summary>Path of the template in the resource folder.</summary>
    public string id = string.Empty;

    /// <summary>The created module; none until started or when the template is missing.</summary>
    public PrefabModule? view;

    protected override void Start()
    {
        view = PrefabModule.Load(id, Transform);
    }
}
