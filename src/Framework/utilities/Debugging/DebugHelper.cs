using Engine.Maths;
using Tarvo.Maths;
using EngineDebug = Engine.Runtime.Debug;

namespace Tarvo.Helper;

/// <summary>Debug lines in world space: single lines, fans, strips, arrows, crosshairs and wire spheres, each styled by <see cref="LineAttributes"/>.</summary>
/// <remarks>Wherever no attributes are given, <see cref="defaultAttributes"/> (the engine's white one-frame line) applies. Main thread only.</remarks>
public static class DebugHelper
{
    /// <summary>Which form of the engine's debug line to draw with, and its colour, duration and depth test.</summary>
    public sealed class LineAttributes
    {
        /// <summary>The engine line form: the fields after <see cref="Default"/> are used one by one.</summary>
        public enum Type
        {
            Default = 0,
            Colour = 1,
            ColourDuration = 2,
            ColourDurationDepthTest = 3,
        }

        public Type type;
        public Color colour;

        /// <summary>Seconds of game time the line stays.</summary>
        public float duration;

        /// <summary>Whether nearer geometry hides the line.</summary>
        public bool depthTest;

        /// <summary>The engine's defaults: white, one frame.</summary>
        public LineAttributes()
        {
            type = Type.Default;
        }

        public LineAttributes(Color colour)
        {
            type = Type.Colour;
            this.colour = colour;
        }

        /// <summary>Colour and duration; depth testing is left to the engine's default.</summary>
        public LineAttributes(Color colour, float duration)
        {
            type = Type.ColourDuration;
            this.colour = colour;
            this.duration = duration;
        }

        public LineAttributes(Color colour, float duration, bool depthTest)
        {
            type = Type.ColourDurationDepthTest;
            this.colour = colour;
            this.duration = duration;
            this.depthTest = depthTest;
        }

        /// <summary>One engine debug line in the form <see cref="type"/> names.</summary>
        /// <exception cref="ArgumentOutOfRangeException"><see cref="type"/> is not one of the four forms; nothing is drawn.</exception>
        public void DrawLine(Vector3 start, Vector3 end)
        {
            switch (type)
            {
                case Type.Default:
                    EngineDebug.DrawLine(start, end);
                    break;
                case Type.Colour:
                    EngineDebug.DrawLine(start, end, colour);
                    break;
                case Type.ColourDuration:
                    EngineDebug.DrawLine(start, end, colour, duration);
                    break;
                case Type.ColourDurationDepthTest:
                    EngineDebug.DrawLine(start, end, colour, duration, depthTest);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(type), type, "Unexpected type " + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The engine's plain line, used where no attributes are given.</summary>
    public static readonly LineAttributes defaultAttributes = new();

    public static void DrawLine(Vector3 start, Vector3 end, LineAttributes? attributes = null) =>
        (attributes ?? defaultAttributes).DrawLine(start, end);

    /// <summary>Lines from the first point to each later one, in order; nothing for fewer than two points.</summary>
    public static void DrawLineFan(IReadOnlyList<Vector3> points, LineAttributes? attributes = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        var style = attributes ?? defaultAttributes;
        for (int i = 1; i < points.Count; i++)
            style.DrawLine(points[0], points[i]);
    }

    /// <summary>Lines from each point to the next, in order; nothing for fewer than two points.</summary>
    public static void DrawLineStrip(IReadOnlyList<Vector3> points, LineAttributes? attributes = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        var style = attributes ?? defaultAttributes;
        for (int i = 1; i < points.Count; i++)
            style.DrawLine(points[i - 1], points[i]);
    }

    /// <summary>A shaft from <paramref name="from"/> to <paramref name="to"/> and four head lines reaching back a quarter of its length, a tenth of it to each side.</summary>
    public static void DrawArrow(Vector3 from, Vector3 to, LineAttributes? attributes = null)
    {
        var d = Normal.FromNonNormalisedVector(to - from);
        float length = Vector3.Distance(from, to);
        var reference = Normal.Dot(d, Normal.forward) > 0.707f ? Normal.up : Normal.forward;
        var a = Normal.Cross(d, reference);
        var b = Normal.Cross(d, a);
        var c = Normal.Cross(d, b);
        var back = to - d * (0.25f * length);
        float spread = 0.1f * length;
        Vector3[] points =
        [
            to,
            from,
            back + c * spread,
            back - c * spread,
            back + b * spread,
            back - b * spread,
        ];
        DrawLineFan(points, attributes);
    }

    /// <summary>An arrow of length 1 along <paramref name="direction"/>.</summary>
    public static void DrawArrow(Vector3 from, Normal direction, LineAttributes? attributes = null) => DrawArrow(from, direction, 1f, attributes);

    public static void DrawArrow(Vector3 from, Normal direction, float length, LineAttributes? attributes = null) =>
        DrawArrow(from, from + direction * length, attributes);

    /// <summary>Three lines through <paramref name="position"/> along x, y and z, each <paramref name="size"/> to either side.</summary>
    public static void DrawCrosshair(Vector3 position, float size, LineAttributes? attributes = null)
    {
        var style = attributes ?? defaultAttributes;
        style.DrawLine(position + new Vector3(-size, 0f, 0f), position + new Vector3(size, 0f, 0f));
        style.DrawLine(position + new Vector3(0f, size, 0f), position + new Vector3(0f, -size, 0f));
        style.DrawLine(position + new Vector3(0f, 0f, size), position + new Vector3(0f, 0f, -size));
    }

    /// <summary>Three circles of <paramref name="numSegments"/> lines each, in the y–z, x–z and x–y planes through <paramref name="position"/>.</summary>
    public static void DrawSphere(Vector3 position, float radius, int numSegments, LineAttributes? attributes = null)
    {
        int count = Math.Max(numSegments + 1, 0);
        var yz = new Vector3[count];
        var xz = new Vector3[count];
        var xy = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var angle = Angle.degrees360 * i / numSegments;
            float sin = radius * angle.Sin(), cos = radius * angle.Cos();
            yz[i] = position + new Vector3(0f, sin, cos);
            xz[i] = position + new Vector3(sin, 0f, cos);
            xy[i] = position + new Vector3(sin, cos, 0f);
        }
        DrawLineStrip(yz, attributes);
        DrawLineStrip(xz, attributes);
        DrawLineStrip(xy, attributes);
    }
}
