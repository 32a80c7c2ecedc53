namespace Template;

/// <summary>What a template consent panel needs of the game manager that owns it: its consent answers, rules and panel operations.</summary>
public interface IGdprPanelOwner
{
    TemplateAdvertManager AdvertManager { get; }

    TemplateDataManager DataManager { get; }

    bool GdprApplicable { get; }

    bool CcpaApplicable { get; }

    bool AcceptedGdprAnalytics { get; set; }

    bool AcceptedGdprAds { get; set; }

    bool GdprAgeConfirmed { get; set; }

    bool CompletedGdpr { get; set; }

    bool CcpaDoNotSell { get; set; }

    /// <summary>Analytics and adverts both accepted.</summary>
    bool AcceptedAllGdpr { get; }

    /// <summary>The address that data requests are mailed to; empty for none.</summary>
    string DataRequestAddress { get; }

    void UpdateGdpr();

    void UpdateCcpa();

    /// <summary>Closes the owner's consent panel and forgets it.</summary>
    void CloseGdpr();
}
