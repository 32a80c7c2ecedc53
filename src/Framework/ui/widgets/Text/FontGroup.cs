using Engine.Runtime;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>Fonts of one face at several sizes, sorted by ascending <see cref="FontAsset.FontSize"/>, for best fit.</summary>
/// <remarks>A group that is empty or not sorted is refused: <see cref="IsValid"/> is false and one error names it.</remarks>
public class FontGroup : EngineScriptableObject, Engine.Objects.ISerializationCallbacks
{
    public FontAsset[] fontsBySize = Array.Empty<FontAsset>();

    private bool reported;

    public IEnumerable<FontAsset> fonts => fontsBySize;

    public FontAsset smallestFont => fontsBySize[0];

    public FontAsset largestFont => fontsBySize[^1];

    /// <summary>At least one font, every one set and sorted by ascending size; logs one error the first time it is not.</summary>
    public bool IsValid
    {
        get
        {
            string? fault = Fault();
            if (fault is null)
                return true;
            if (!reported)
            {
                reported = true;
                Debug.LogError($"Font group '{Name}' {fault}; texts using it keep their own font and size.", this);
            }
            return false;
        }
    }

    /// <summary>fontSize minus the font's size.</summary>
    public static int FontSizeComparer(int fontSize, FontAsset font) => fontSize - font.FontSize;

    /// <summary>The font for <paramref name="fontSize"/>: an exact size, else the next larger, else the largest.</summary>
    public FontAsset GetBestFontForSize(int fontSize)
    {
        if (smallestFont.FontSize >= fontSize)
            return smallestFont;
        int low = 0, high = fontsBySize.Length - 1;
        while (low <= high)
        {
            int mid = (low + high) >> 1;
            int c = FontSizeComparer(fontSize, fontsBySize[mid]);
            if (c == 0)
                return fontsBySize[mid];
            if (c > 0)
                low = mid + 1;
            else
                high = mid - 1;
        }
        return low < fontsBySize.Length ? fontsBySize[low] : largestFont;
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Checks a loaded group at once, so a broken data file is named when it loads.</summary>
    public void OnAfterDeserialize() => _ = IsValid;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A group made in code is filled after it is enabled; only a filled one is checked here.
        if (fontsBySize is { Length: > 0 })
            _ = IsValid;
    }

    private string? Fault()
    {
        if (fontsBySize is null || fontsBySize.Length == 0)
            return "holds no font";
        for (int i = 0; i < fontsBySize.Length; i++)
        {
            if (fontsBySize[i] is null || !Engine.Objects.Object.IsAlive(fontsBySize[i]))
                return $"has no font at place {i}";
            if (i > 0 && fontsBySize[i].FontSize < fontsBySize[i - 1].FontSize)
                return $"is not sorted by ascending font size (place {i})";
        }
        return null;
    }
}
