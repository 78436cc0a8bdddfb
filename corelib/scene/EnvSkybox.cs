using Tintway.Engine;

namespace com.kelvane;

/// <summary>The sky part of an environment snapshot.</summary>
[Serializable]
public class EnvSkybox
{
    /// <summary>The sky's material.</summary>
    public Material? matSkybox;

    /// <summary>Takes the scene's current sky.</summary>
    public void Read() => matSkybox = RenderSettings.Skybox;

    /// <summary>Applies this sky to the scene.</summary>
    public void Write() => RenderSettings.Skybox = matSkybox;
}
