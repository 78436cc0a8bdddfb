using mote.va2;
using Tintway.Engine;

/// <summary>A reference asset holding a text resource.</summary>
public class VRef_TextAsset : VRefT<TextAsset>
{
}
