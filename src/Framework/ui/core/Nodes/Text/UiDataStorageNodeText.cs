namespace Tarvo.Ui;

/// <summary>A localised text node: its text is a localisation key, translated in the UI manager's language and again after each language change.</summary>
public class UiDataStorageNodeText : UiDataStorageNodeTextCommon<UiDataStorageNode.LocalisationValue>
{
    [NonSerialized]
    private UiManager? languageManager;

    /// <summary>Whether the localisation value is assigned.</summary>
    public override bool Assigned => text.Assigned;

    /// <summary>The current-language text of the localisation value ("*" + the key without a converter).</summary>
    /// <exception cref="InvalidOperationException">The localisation value is not assigned.</exception>
    public override string AssignedText => text.Value.Value;

    /// <summary>The UI manager whose language changes the node follows: its container's, from initialise to shut-down; none otherwise.</summary>
    public UiManager? LanguageManager => languageManager;

    /// <summary>The base work; the text takes the manager's localisation converter, and the node joins the manager's <see cref="UiManager.LanguageHasChanged"/>.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        text.Initialise(LocalisationConverter);
        var manager = Manager;
        if (manager == null || ReferenceEquals(languageManager, manager))
            return;
        LeaveLanguage();
        languageManager = manager;
        manager.LanguageHasChanged += OnLanguageChanged;
    }

    /// <summary>The node leaves <see cref="UiManager.LanguageHasChanged"/>, then the base work.</summary>
    public override void OnShutdown()
    {
        LeaveLanguage();
        base.OnShutdown();
    }

    /// <summary>The text drops its cached translations, so the next read translates again.</summary>
    protected virtual void OnLanguageChanged() => text.Refresh();

    private void LeaveLanguage()
    {
        if (languageManager is null)
            return;
        languageManager.LanguageHasChanged -= OnLanguageChanged;
        languageManager = null;
    }
}
