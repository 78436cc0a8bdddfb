using Tintway.Engine;

namespace Tintway;

/// <summary>The best run's score and the track its ball took.</summary>
public sealed record BestRun(int Score, IReadOnlyList<TrackSample> Track);
