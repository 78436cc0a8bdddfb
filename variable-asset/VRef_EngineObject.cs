using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding any engine object.</summary>
public class VRef_EngineObject : VRefT<EngineObject>
{
}
