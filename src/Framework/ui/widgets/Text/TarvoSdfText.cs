using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>
/// The framework's distance-field text: it can mirror another text, draw with an override material, tells listeners
/// when its layout is marked dirty and measures its preferred height at a given width.
/// </summary>
public class TarvoSdfText : SdfText, ISerializationCallbacks
{
    /// <summary>When set, this text always shows the same text as the mirror source (set before the object wakes).</summary>
    public TarvoSdfText? mirrorText;

    /// <summary>Drawn with instead of the normal material when set.</summary>
    public Material? overrideMaterial;

    /// <summary>Edit-time preview values of the populators; not read at run time.</summary>
    public FontAsset? overrideFontAsset;
    public Color? overrideFontColour;
    public string? overrideText;
    public FontAsset? originalFontAsset;
    public Color? originalFontColour;
    public string? originalText;
    public bool originalTextSet;

    private TarvoSdfText? subscribedMirror;

    /// <summary>Raised whenever the text's layout is marked dirty (its text or a layout setting changed).</summary>
    public event Action? OnLayoutDirty;

    /// <summary>The material the text renders with when no override is set.</summary>
    public Material OriginalMaterial => base.MaterialForRendering;

    public override Material MaterialForRendering =>
        overrideMaterial is not null && Engine.Objects.Object.IsAlive(overrideMaterial) ? overrideMaterial : base.MaterialForRendering;

    /// <summary>Shows the mirror source's text now.</summary>
    public void Mirror()
    {
        if (mirrorText is not null && Engine.Objects.Object.IsAlive(mirrorText))
            SetText(mirrorText.TextSpan);
    }

    /// <summary>Draws with <paramref name="material"/> instead of the normal material; none restores it.</summary>
    public void SetOverrideMaterial(Material? material)
    {
        if (ReferenceEquals(overrideMaterial, material))
            return;
        overrideMaterial = material;
        SetMaterialDirty();
    }

    /// <summary>The text's height when laid out in a rectangle <paramref name="marginWidth"/> wide (margins included).</summary>
    /// <remarks>The text's own <see cref="SdfText.LayoutWidth"/> is left as it was.</remarks>
    public float GetPreferredHeight(float marginWidth)
    {
        float previous = LayoutWidth;
        var margin = Margin;
        LayoutWidth = marginWidth - margin.X - margin.Z;
        try
        {
            return PreferredHeight;
        }
        finally
        {
            LayoutWidth = previous;
        }
    }

    public override void SetLayoutDirty()
    {
        base.SetLayoutDirty();
        OnLayoutDirty?.Invoke();
    }

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        if (mirrorText is not null && Engine.Objects.Object.IsAlive(mirrorText))
        {
            Mirror();
            subscribedMirror = mirrorText;
            subscribedMirror.OnLayoutDirty += Mirror;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedMirror is not null)
        {
            subscribedMirror.OnLayoutDirty -= Mirror;
            subscribedMirror = null;
        }
        base.OnDestroy();
    }
}
