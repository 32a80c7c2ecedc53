using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Base of the text selectors: every frame, the state named like the node's state (with a text node) supplies the
/// colour and the formatted text; with no such state, the text and colour captured at set-up are written back.
/// </summary>
/// <remarks>
/// Every state's values are made at set-up, so every state names its text node. Bound through <see cref="Register"/>
/// (a copied selector node), the states point at the copied text nodes of the node's reference list by identifier.
/// </remarks>
public abstract class UiSelectorPopulatorTextCommon<TNode, TNodeValue, TFont> : UiSelectorPopulator
    where TNode : UiDataStorageNodeTextCommon<TNodeValue>
    where TNodeValue : IDataValue, new()
    where TFont : class
{
    /// <summary>One state: its name, its text node and the values made from it.</summary>
    [Serializable]
    public abstract class State
    {
        [UiDataStorageNodeSelector.State] public string state = string.Empty;
        public TNode? textData;
        [NonSerialized] public ColourValue? colourValue;

        /// <summary>The state's current text before formatting: the node's when assigned, else the set-up text.</summary>
        public abstract string TextValue { get; }

        /// <summary>The state's font value; none for kinds that set no font.</summary>
        public abstract ElementValue<TFont>? FontValue { get; }

        /// <summary>Makes the colour, text (and font) values with the selector's set-up values as defaults.</summary>
        public virtual void Initialise(UiSelectorPopulatorTextCommon<TNode, TNodeValue, TFont> selector)
        {
            if (textData is null)
                return;
            colourValue = new ColourValue(textData.colour, selector.defaultColour);
        }

        /// <summary>The text through the node's formatting.</summary>
        public string FormattedText => textData!.Format(TextValue);
    }

    [NonSerialized] protected string defaultText = string.Empty;
    [NonSerialized] protected Color defaultColour;

    /// <summary>The state list; none when not set.</summary>
    public abstract IReadOnlyList<State>? StateList { get; }

    /// <summary>The set-up text of the component, read by states as their default.</summary>
    public string DefaultText => defaultText;

    /// <summary>Stores the node; then every state's text node becomes the node of the selector's reference list with its identifier (the last wins).</summary>
    /// <exception cref="InvalidCastException">A node that is not a selector node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node)
    {
        base.Register(node);
        var states = StateList;
        if (selectorData is null || states is null)
            return;
        foreach (var state in states)
        {
            if (state?.textData is null)
                continue;
            TNode? match = null;
            foreach (var reference in selectorData.referenceList)
                if (reference is TNode text && text.identifier == state.textData.identifier)
                    match = text;
            if (match is not null)
                state.textData = match;
        }
    }

    /// <summary>Initialises every state.</summary>
    public virtual void Initialise()
    {
        foreach (var state in StateList!)
            state?.Initialise(this);
    }

    /// <summary>Writes the state's values, or the set-up values when <paramref name="state"/> is none.</summary>
    public abstract void Refresh(State? state);

    public override void Refresh()
    {
        var states = StateList;
        if (states is null || !HasComponent)
            return;
        string? s = CurrentState;
        State? found = null;
        // By index: the read-only list's enumerator would be boxed every frame.
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state is not null && state.state == s && state.textData is not null && state.colourValue is not null)
            {
                found = state;
                break;
            }
        }
        Refresh(found);
    }

    /// <exception cref="NotImplementedException">Always.</exception>
    public override void Dereference(HashSet<GameObject> objects, HashSet<Component> components) =>
        throw new NotImplementedException(DereferenceNotSupportedMessage);

    /// <summary>Whether the text component is set.</summary>
    protected abstract bool HasComponent { get; }

    /// <summary>Captures the component's text and colour (and font), then initialises the states.</summary>
    protected abstract void CaptureDefaults();

    protected override bool Setup()
    {
        if (!base.Setup() || StateList is null || !HasComponent)
            return false;
        CaptureDefaults();
        Initialise();
        return true;
    }
}
