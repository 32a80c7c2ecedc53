using Tarvo.Localisation;

namespace Tarvo.Ui;

/// <summary>The manager through which every screen exists: it loads panels, initialises their node containers and owns the interface's input.</summary>
public abstract partial class UiManager : Manager
{
    /// <summary>What the interface's localisation strings translate through; set by the subclass. Default: none.</summary>
    public ILocalisationConverter? LocalisationConverter { get; protected set; }
}
