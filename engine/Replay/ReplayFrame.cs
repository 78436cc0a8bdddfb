namespace Tintway.Engine;

/// <summary>One recorded frame: the seconds it stood for and the input the engine sampled in it.</summary>
public readonly record struct ReplayFrame(float Seconds, InputFrame Input);
