using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Picks an image's look from the position of a transform among its siblings: the state at (sibling index) modulo
/// (number of states), for example alternating backgrounds of list rows. Reads no node of its own.
/// </summary>
/// <remarks>A state without an image node, or an empty list, shows the sprite and colour captured at set-up.</remarks>
public class UiPhasePopulatorImage : UiPopulator
{
    /// <summary>One look: an image node whose sprite and colour are shown.</summary>
    [Serializable]
    public class State
    {
        /// <summary>The image node; a state without one is not valid.</summary>
        public UiDataStorageNodeImage? imageData;

        [NonSerialized] public SpriteValue? spriteValue;
        [NonSerialized] public ColourValue? colourValue;

        public bool IsValid => Object.IsAlive(imageData);
    }

    /// <summary>The transform whose sibling index picks the state.</summary>
    public RectTransform? phaseTransform;

    /// <summary>The engine image, used when <see cref="tarvoImage"/> is not set.</summary>
    public Image? image;

    /// <summary>The framework image; used in preference when set.</summary>
    public TarvoImage? tarvoImage;

    public State[]? stateList;

    [NonSerialized] protected Sprite? defaultSprite;
    [NonSerialized] protected Color defaultColour;

    public override UiDataStorageNode? Node => null;

    /// <summary>Does nothing: the populator reads no node of its own.</summary>
    public override void Register(UiDataStorageNode? node)
    {
    }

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
        if (phaseTransform == null || (image == null && tarvoImage == null) || stateList is null)
            return false;
        defaultSprite = ImageSprite;
        defaultColour = ImageColor;
        foreach (var state in stateList)
        {
            if (state is null || !state.IsValid)
                continue;
            state.spriteValue = new SpriteValue(state.imageData!.sprite, defaultSprite);
            state.colourValue = new ColourValue(state.imageData.colour, defaultColour);
        }
        return true;
    }

    public override void Refresh()
    {
        if (phaseTransform == null || (image == null && tarvoImage == null) || stateList is null)
            return;
        var state = PhaseState();
        if (state is not null && state.IsValid && state.spriteValue is not null)
        {
            ImageSprite = state.spriteValue.Value;
            ImageColor = state.colourValue!.Value;
        }
        else
        {
            ImageSprite = defaultSprite;
            ImageColor = defaultColour;
        }
    }

    /// <summary>Edit-time preview of the state's sprite, colour and material as the image's overrides; nothing at run time.</summary>
    public override void OnEditorRefresh()
    {
        if (Engine.Runtime.Application.IsPlaying || phaseTransform == null || stateList is null)
            return;
        var state = PhaseState();
        if (state is null || !state.IsValid)
            return;
        Target.Preview(state.imageData);
    }

    private State? PhaseState()
    {
        if (stateList!.Length == 0)
            return null;
        return stateList[phaseTransform!.GetSiblingIndex() % stateList.Length];
    }
}
