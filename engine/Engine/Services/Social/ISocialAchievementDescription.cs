namespace Engine.Services.Social;

/// <summary>One achievement that a social platform offers.</summary>
public interface ISocialAchievementDescription
{
}
