using Content.UI.Data;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;
using Tarvo.Ui;
using static Content.Tests.Demo.PanelBuild;

namespace Content.Tests.Demo;

/// <summary>The demo panel's entry controls at the right edge, beside the pager and the play button: a switch whose knob slides when pressed, and a name entry that opens the on-screen keyboard.</summary>
public static class DemoEntry
{
    public static readonly Color TrackColor = new(0.25f, 0.25f, 0.3f);

    public static readonly Color KnobColor = new(0.95f, 0.95f, 0.95f);

    public static readonly Color EntryColor = new(0.2f, 0.2f, 0.24f);

    /// <summary>Knob width in units; the knob travels 1.25 of its width from off (left) to on (right).</summary>
    public const float KnobSize = 40f;

    /// <summary>Builds the entry objects on <paramref name="canvas"/>, bound to the nodes of <paramref name="storage"/>.</summary>
    public static void Build(Transform canvas, UiDataStorage storage, FontAsset? font)
    {
        var track = Rectangle(canvas, "DemoSwitch", new Vector2(215f, 140f), new Vector2(100f, 50f));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = ProceduralSprites.RoundedRectangle(24);
        trackImage.Color = TrackColor;
        var knob = Rectangle(track, "Knob", new Vector2(-25f, 0f), new Vector2(KnobSize, KnobSize));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = ProceduralSprites.Circle((int)KnobSize);
        knobImage.Color = KnobColor;
        knobImage.RaycastTarget = false;
        var switchButton = track.GameObject.AddComponent<Button>();
        var switchPopulator = track.GameObject.AddComponent<UiSwitchPopulator>();
        switchPopulator.button = switchButton;
        switchPopulator.switchData = Node<UiDataStorageNodeSwitch>(storage, DemoEntryData.Switch);
        switchPopulator.slider = knob;
        switchPopulator.sliderOffset = new Vector2(1.25f, 0f);

        var entry = Rectangle(canvas, "NameEntry", new Vector2(210f, -280f), new Vector2(100f, 56f));
        var entryImage = entry.GameObject.AddComponent<Image>();
        entryImage.Color = EntryColor;
        var entryButton = entry.GameObject.AddComponent<Button>();
        var entryPopulator = entry.GameObject.AddComponent<UiTextEntryButtonPopulator>();
        entryPopulator.button = entryButton;
        entryPopulator.buttonData = Node<UiDataStorageNodeTextEntryButton>(storage, DemoEntryData.NameEntry);
        entryPopulator.characterLimit = 20;
        var label = Rectangle(entry, "Label", Vector2.Zero, new Vector2(92f, 48f)).GameObject;
        var labelText = label.AddComponent<SdfText>();
        labelText.Font = font;
        labelText.FontSize = 22f;
        labelText.Alignment = TextAlignment.MiddleCenter;
        labelText.RaycastTarget = false;
        var labelPopulator = label.AddComponent<UiRawSdfTextPopulator>();
        labelPopulator.text = labelText;
        labelPopulator.textData = Node<UiDataStorageNodeRawText>(storage, DemoEntryData.NameText);
    }
}
