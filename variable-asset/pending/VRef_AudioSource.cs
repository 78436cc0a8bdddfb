using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding an audio source component.</summary>
public class VRef_AudioSource : VRef_ComponentT<AudioSource>
{
}
