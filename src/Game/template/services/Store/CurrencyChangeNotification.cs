using Tarvo.NotificationManagement;

namespace Template;

/// <summary>Posted on the notification bus when the store currency changes.</summary>
public sealed class CurrencyChangeNotification : BaseNotification
{
    public CurrencyChangeNotification(TemplateStoreManager manager, int from, int to)
    {
        Manager = manager;
        From = from;
        To = to;
    }

    /// <summary>The store whose currency changed.</summary>
    public TemplateStoreManager Manager { get; }

    /// <summary>The balance before the change.</summary>
    public int From { get; }

    /// <summary>The balance after the change.</summary>
    public int To { get; }
}
