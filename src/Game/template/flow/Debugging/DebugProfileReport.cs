using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Tarvo;

namespace Template;

/// <summary>The settings of the template's profile report screen: its busy indicator, rows, tabs and information text.</summary>
/// <remarks>The screen has no behaviour of its own in this game.</remarks>
public sealed class DebugProfileReport : EngineBehaviour
{
    public GameObject? m_BusyIndicator;

    /// <summary>Default value: every component 0.</summary>
    public Color m_ReportEntryBGColor = new(0f, 0f, 0f, 0f);

    public Transform? m_ReportList;
    public Transform? m_ListSpacer;
    public ReportEntry? m_ReportEntryPrefab;

    /// <summary>Default value: "TEXTURES", "MATERIALS", "MESHES", "MISSING".</summary>
    public string[] m_TabTitles = ["TEXTURES", "MATERIALS", "MESHES", "MISSING"];

    public Image[]? m_TabImages;
    public GameObject? m_TabGroup;
    public GameObject? m_ScrollView;
    public SdfText? m_ReportInfoText;
}
