namespace Engine.Services.Social;

/// <summary>The signed-in player's progress on one achievement of a social platform.</summary>
public interface ISocialAchievement
{
}
