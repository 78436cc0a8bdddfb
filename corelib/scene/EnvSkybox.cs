using Tintway.Engine;

namespace com.kelvane;

/// <summary>The sky part of an environment snapshot.</summary>
[Serializable]
public class EnvSkybox
{
    public Material? matSkybox;

    public void Read() => matSkybox = RenderSettings.Skybox;

    public void Write() => RenderSettings.Skybox = matSkybox;
}
