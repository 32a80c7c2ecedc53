using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Shows the colour of the current state every frame; with no such state, the colour captured at set-up.</summary>
/// <remarks>When both an engine image and a framework image are set, the engine image is used.</remarks>
public class UiSelectorPopulatorImageColour : UiSelectorPopulator
{
    /// <summary>One state: its name and its colour node value.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public UiDataStorageNode.ColourValue? colourData;
        [NonSerialized] public ColourValue? colourValue;
    }

    public Image? image;

    public TarvoImage? tarvoImage;

    public State[]? stateList;

    [NonSerialized] protected Color defaultColour;

    private bool HasImage => image != null || tarvoImage != null;

    private Color ImageColor
    {
        get => image != null ? image.Color : tarvoImage!.Color;
        set
        {
            if (image != null)
                image.Color = value;
            else
                tarvoImage!.Color = value;
        }
    }

    protected override bool Setup()
    {
        if (!base.Setup() || stateList is null || !HasImage)
            return false;
        defaultColour = ImageColor;
        foreach (var state in stateList)
            if (state?.colourData is not null)
                state.colourValue = new ColourValue(state.colourData, defaultColour);
        return true;
    }

    public override void Refresh()
    {
        if (!HasImage || stateList is null)
            return;
        string? s = CurrentState;
        foreach (var state in stateList)
        {
            if (state is null || state.state != s || state.colourValue is null)
                continue;
            ImageColor = state.colourValue.Value;
            return;
        }
        ImageColor = defaultColour;
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);
}
