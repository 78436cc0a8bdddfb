using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a scene object.</summary>
public class VRef_SceneObject : VRefT<SceneObject>
{
}
