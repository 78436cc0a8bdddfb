using Tintway.Engine;
using mote.va2;

/// <summary>A reference asset holding a text resource.</summary>
public class VRef_TextAsset : VRefT<TextAsset>
{
}
