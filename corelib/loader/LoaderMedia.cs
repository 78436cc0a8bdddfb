namespace com.kelvane;

/// <summary>How the loader turns decoded pictures and sounds into the result types callers ask for.</summary>
internal static class LoaderMedia
{
    public static bool IsTexture(Type type) => type == typeof(DecodedImage);

    public static bool IsAudioClip(Type type) => type == typeof(DecodedAudio);

    public static object MakeTexture(DecodedImage image, Type type, string name) => image;

    public static object MakeAudioClip(DecodedAudio audio, Type type, string name) => audio;
}
