using System.Collections;
using Tintway.Engine;

namespace Tintway;

/// <summary>The first scene's starter: lets one frame be drawn, then loads "Setup".</summary>
public sealed class UIScenePrepare : Behaviour
{
    public const string NextScene = "Setup";

    protected override void Start() => StartRoutine(LoadNext());

    private IEnumerator LoadNext()
    {
        yield return null;
        Scenes.Load(NextScene);
    }
}
