using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding an audio clip.</summary>
public class VRef_AudioClip : VRefT<AudioClip>
{
}
