namespace Engine.Services.Social;

/// <summary>One score on a leaderboard.</summary>
public interface ISocialScore
{
    long Value { get; }
}
