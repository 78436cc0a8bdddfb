namespace Tintway.Engine;

/// <summary>Where the run's ball was, <see cref="Time"/> seconds of game time after the run began (a ghost follows these).</summary>
public readonly record struct TrackSample(float Time, float X, float Y);
