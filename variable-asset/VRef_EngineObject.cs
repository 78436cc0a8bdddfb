using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding any engine object.</summary>
public class VRef_EngineObject : VRefT<EngineObject>
{
}
