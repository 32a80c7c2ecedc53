using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Engine.UI.Text;
using Tarvo;
using Tarvo.Ui;

namespace Template;

/// <summary>The settings of the template's debug console screen: its window, icons, row template and toggles.</summary>
/// <remarks>The screen has no behaviour of its own in this game; only its settings and the rows it would make exist.</remarks>
public sealed class DebugConsoleStreamer : EngineBehaviour
{
    public GameObject? m_ConsoleWindow;
    public Sprite[]? m_ConsoleIcons;
    public Transform? m_ScrollContent;
    public Transform? m_ListSpacer;

    /// <summary>The row object template.</summary>
    public ReportEntry? m_ReportEntryPrefab;

    /// <summary>Default value: opaque blue (0, 0, 1, 1).</summary>
    public Color m_ReportEntryBGColor = new(0f, 0f, 1f, 1f);

    public GameObject? m_PopupDialog;
    public SdfText? m_PopupDialogText;
    public ContentSizeFitter? m_ContentSizeFitter;
    public EncapsulatingLayoutElement? m_EncapsulatingLayoutElement;

    /// <summary>A toggle's label: {0} the icon index, {1} the label. Default value: "&lt;size=40&gt;&lt;sprite index={0}&gt;&lt;/size&gt;{1}".</summary>
    public string m_ToggleLabelFormat = "<size=40><sprite index={0}></size>{1}";

    public Toggle? m_LogToggle;
    public SdfText? m_LogToggleLabel;
    public Toggle? m_WarningToggle;
    public SdfText? m_WarningToggleLabel;
    public Toggle? m_ErrorToggle;
    public SdfText? m_ErrorToggleLabel;
    public Button? m_ClearButton;
}
