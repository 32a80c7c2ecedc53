using System.Text.RegularExpressions;
using Engine.Runtime;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>A link: a label made from its display text with "{url}" and "{title}" filled in, press events, and, when the node says so, the address opened.</summary>
/// <remarks>
/// The address opens through the engine's safe opener (https and mailto only, handed over as one argument, never to a
/// shell); an address it refuses is logged and nothing opens.
/// </remarks>
public class UiDataStorageNodeUrlButton : UiDataStorageNodeInteractable
{
    private static readonly Regex PlaceholderPattern = new(@"\{(.*?)\}", RegexOptions.CultureInvariant);

    /// <summary>The address.</summary>
    public string url = string.Empty;

    /// <summary>Whether a press opens <see cref="url"/>. Default: false.</summary>
    public bool openUrl;

    /// <summary>The label's text, with "{url}" and "{title}" placeholders; none for the address itself.</summary>
    public UiDataStorageNodeLocalisationValue? displayText;

    /// <summary>The link's title; none for the address itself.</summary>
    public UiDataStorageNodeLocalisationValue? titleText;

    [NonSerialized]
    private readonly Regex regex = PlaceholderPattern;

    public event Action? pressedAction;

    /// <summary>Raised by a press, with this node.</summary>
    public event Action<UiDataStorageNodeUrlButton>? pressedActionShared;

    /// <summary>Raised by a press, with the address.</summary>
    public event Action<string>? pressedActionWithData;

    public string Url => url;

    /// <summary>The localised text of <see cref="titleText"/> when it is set and assigned; otherwise <see cref="url"/>.</summary>
    public string Title => Object.IsAlive(titleText) && titleText!.Assigned ? titleText.AssignedText : url;

    /// <summary>
    /// The label: <see cref="url"/> when the display text is missing, unassigned or empty; otherwise the display text
    /// with every "{url}" replaced by <see cref="url"/> and every "{title}" by <see cref="Title"/> (other names stay);
    /// <see cref="url"/> when anything fails.
    /// </summary>
    public string FormattedText
    {
        get
        {
            try
            {
                if (!Object.IsAlive(displayText) || !displayText!.Assigned)
                    return url;
                string text = displayText.AssignedText;
                if (string.IsNullOrEmpty(text))
                    return url;
                string result = text;
                foreach (Match match in regex.Matches(text))
                {
                    string name = match.Groups[1].Value;
                    if (name == "url")
                        result = result.Replace("{" + name + "}", url, StringComparison.Ordinal);
                    else if (name == "title")
                        result = result.Replace("{" + name + "}", Title, StringComparison.Ordinal);
                }
                return result;
            }
            catch (Exception)
            {
                return url;
            }
        }
    }

    /// <summary>Raises the three pressed events in order; then, with <see cref="openUrl"/>, opens <see cref="url"/> through the safe opener.</summary>
    public virtual void OnPressed(PointerEventData? data)
    {
        pressedAction?.Invoke();
        pressedActionShared?.Invoke(this);
        pressedActionWithData?.Invoke(url);
        if (openUrl && !Application.OpenUrl(url ?? string.Empty))
            Debug.LogWarning($"Link button '{identifier}' did not open its address \"{url}\".", this);
    }

    /// <summary>The base work, then <see cref="displayText"/> and <see cref="titleText"/> point at their copies when the map holds them.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref displayText);
        map.TryRemap(ref titleText);
    }
}
