using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding an audio clip.</summary>
public class VRef_AudioClip : VRefT<AudioClip>
{
}
