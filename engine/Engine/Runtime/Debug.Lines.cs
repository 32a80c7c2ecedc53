using Engine.Maths;

namespace Engine.Runtime;

public static partial class Debug
{
    /// <summary>Draws a white line in world space for one frame, hidden by nearer geometry.</summary>
    public static void DrawLine(Vector3 start, Vector3 end) => DebugLineList.Current.Add(start, end, Color.White, 0f, true);

    /// <summary>Draws a line in world space for one frame, hidden by nearer geometry.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color) => DebugLineList.Current.Add(start, end, color, 0f, true);

    /// <summary>Draws a line in world space for <paramref name="duration"/> seconds of scaled time (0: one frame), hidden by nearer geometry.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration) =>
        DebugLineList.Current.Add(start, end, color, duration, true);

    /// <summary>Draws a line in world space for <paramref name="duration"/> seconds of scaled time (0: one frame).</summary>
    /// <param name="depthTest">Whether nearer geometry hides the line; false draws it over everything.</param>
    /// <remarks>
    /// A line is always drawn in the frame it was added in, and afterwards while less than its duration of game
    /// time has passed. Only the desktop host draws lines (in every camera that draws to the screen); headless runs
    /// keep the list all the same. Main thread only.
    /// </remarks>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration, bool depthTest) =>
        DebugLineList.Current.Add(start, end, color, duration, depthTest);

    /// <summary>Draws a white line from <paramref name="start"/> to <paramref name="start"/> + <paramref name="direction"/> for one frame.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction) => DrawLine(start, start + direction);

    public static void DrawRay(Vector3 start, Vector3 direction, Color color) => DrawLine(start, start + direction, color);

    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration) =>
        DrawLine(start, start + direction, color, duration);

    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration, bool depthTest) =>
        DrawLine(start, start + direction, color, duration, depthTest);
}
