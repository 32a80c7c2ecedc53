namespace Engine.Animation;

/// <summary>What an animator state plays: an <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of clips.</summary>
public abstract class Motion : Object
{
    private protected Motion()
    {
    }

    /// <summary>True when the motion starts again at its end.</summary>
    public abstract bool IsLooping { get; }
}
