using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding an audio source component.</summary>
public class VRef_AudioSource : VRef_ComponentT<AudioSource>
{
}
