namespace Game;

/// <summary>How a gem group lies along the path; each group draws one, and all four place their gems alike.</summary>
public enum gemBehaviour
{
    square = 0,
    lineStraight = 1,
    lineLeft = 2,
    lineRight = 3,
}
