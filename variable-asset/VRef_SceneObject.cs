using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a scene object.</summary>
public class VRef_SceneObject : VRefT<SceneObject>
{
}
