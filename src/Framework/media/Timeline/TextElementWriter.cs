using System.Collections.Concurrent;
using System.Reflection;
using Engine.UI;

namespace Tarvo;

/// <summary>Writes the text of a UI text element: a graphic with a public, settable <c>Text</c> property.</summary>
/// <remarks>The property is looked up once per graphic type and called through a delegate from then on.</remarks>
internal static class TextElementWriter
{
    private static readonly ConcurrentDictionary<Type, Action<Graphic, string>?> writers = new();
    private static readonly MethodInfo bindMethod = typeof(TextElementWriter).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The writer of <paramref name="graphic"/>'s text, or null when the graphic shows no text.</summary>
    public static Action<Graphic, string>? For(Graphic graphic) => writers.GetOrAdd(graphic.GetType(), Find);

    private static Action<Graphic, string>? Find(Type type)
    {
        var property = type.GetProperty("Text", BindingFlags.Instance | BindingFlags.Public, null, typeof(string), Type.EmptyTypes, null);
        if (property?.GetSetMethod() is not { } setter)
            return null;
        return (Action<Graphic, string>)bindMethod.MakeGenericMethod(type).Invoke(null, [setter])!;
    }

    private static Action<Graphic, string> Bind<TGraphic>(MethodInfo setter) where TGraphic : Graphic
    {
        var write = setter.CreateDelegate<Action<TGraphic, string>>();
        return (graphic, text) => write((TGraphic)graphic, text);
    }
}
