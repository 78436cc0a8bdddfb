using Tintway.Engine;

namespace Tintway;

/// <summary>Makes the text table active and picks the language; put first in every scene that shows texts.</summary>
public sealed class LanguageSetup : Behaviour
{
    protected override void Awake() => ShellTexts.Start();
}
