using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Shows the sprite and colour of the current state's image node every frame; with no such state, those captured at set-up.</summary>
/// <remarks>When both an engine image and a framework image are set, the framework image is used.</remarks>
public class UiSelectorPopulatorImage : UiSelectorPopulator
{
    /// <summary>One state: its name and its image node.</summary>
    [Serializable]
    public class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public UiDataStorageNodeImage? imageData;
        [NonSerialized] public SpriteValue? spriteValue;
        [NonSerialized] public ColourValue? colourValue;
    }

    public Image? image;

    public TarvoImage? tarvoImage;

    /// <summary>The state previewed outside play.</summary>
    public int editorStateIndex;

    public State[]? stateList;

    [NonSerialized] protected Sprite? defaultSprite;
    [NonSerialized] protected Color defaultColour;

    /// <summary>The states' names in list order.</summary>
    public IReadOnlyList<string> StateNameList => stateList is null ? Array.Empty<string>() : stateList.Select(s => s?.state ?? string.Empty).ToArray();

    private ImageTarget Target => new(image, tarvoImage);

    private Sprite? ImageSprite
    {
        get => Target.Sprite;
        set => Target.SetSprite(value);
    }

    private Color ImageColor
    {
        get => Target.Color;
        set => Target.SetColor(value);
    }

    protected override bool Setup()
    {
        if (!base.Setup() || !Target.HasImage || stateList is null)
            return false;
        defaultSprite = ImageSprite;
        defaultColour = ImageColor;
        foreach (var state in stateList)
        {
            if (state is null || !Object.IsAlive(state.imageData))
                continue;
            state.spriteValue = new SpriteValue(state.imageData!.sprite, defaultSprite);
            state.colourValue = new ColourValue(state.imageData.colour, defaultColour);
        }
        return true;
    }

    public override void Refresh()
    {
        if (!Target.HasImage || stateList is null)
            return;
        var state = Find(CurrentState);
        if (state is not null)
        {
            ImageSprite = state.spriteValue!.Value;
            ImageColor = state.colourValue!.Value;
        }
        else
        {
            ImageSprite = defaultSprite;
            ImageColor = defaultColour;
        }
    }

    /// <summary>Edit-time preview of the state at <see cref="editorStateIndex"/> through the image's overrides; nothing at run time.</summary>
    public override void OnEditorRefresh()
    {
        if (Engine.Runtime.Application.IsPlaying || stateList is null || editorStateIndex < 0 || editorStateIndex >= stateList.Length)
            return;
        var node = stateList[editorStateIndex]?.imageData;
        Target.Preview(Object.IsAlive(node) ? node : null);
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    private State? Find(string? s)
    {
        foreach (var state in stateList!)
            if (state is not null && state.state == s && state.spriteValue is not null)
                return state;
        return null;
    }
}
