using System.Collections;
using System.Globalization;
using Engine.Runtime;
using Engine.Services.Notifications;
using Tarvo;

namespace Template;

public abstract partial class BasicTemplateGameManager
{
    /// <summary>The one-off reminders: their ids and hours after scheduling.</summary>
    private static readonly (int Id, int Hours)[] OneOffReminders = { (0, 24), (1, 48), (2, 72) };

    /// <summary>The repeated reminder's id and hours; its texts take a random suffix "_00" to "_04".</summary>
    private const int RepeatedReminderId = 3;
    private const int RepeatedReminderHours = 96;
    private const int RepeatedReminderVariants = 5;

    private bool gdprLoading;
    private Action? identifierBannerAction;

    /// <summary>Chooses the repeated reminder's text variant, 0 to 4; tests replace it.</summary>
    protected virtual int NextReminderVariant() => System.Random.Shared.Next(RepeatedReminderVariants);

    /// <summary>Registers the reminder channel when reminders are used.</summary>
    public virtual void SetupNotifications()
    {
        if (!ShowReminderNotifications)
            return;
        RegisterNotificationChannel(ReminderNotificationChannel, "reminder_name", "reminder_description", NotificationStyle.Popup, false, false, false,
            false, NotificationPrivacy.Public, null);
    }

    /// <summary>
    /// The one-off reminders at 24, 48 and 72 h (rescheduled after a restart) once, then, every time, the reminder at
    /// 96 h with a random text variant; nothing while reminders are unused, the facility is uninitialised or notifications are off.
    /// </summary>
    public virtual void ScheduleReminderNotifications()
    {
        if (!ShowReminderNotifications)
            return;
        if (!NotificationManagerInitialised)
        {
            Debug.LogWarning($"{GetType().Name}: reminders not scheduled: the notification facility has no channels yet.");
            return;
        }
        if (NotificationFacility.NotificationsEnabled && !ScheduledReminderNotifications)
        {
            foreach (var (id, hours) in OneOffReminders)
                ScheduleReminder(true, id, hours, string.Empty);
            ScheduledReminderNotifications = true;
        }
        string suffix = "_" + NextReminderVariant().ToString("D2", CultureInfo.InvariantCulture);
        ScheduleReminder(false, RepeatedReminderId, RepeatedReminderHours, suffix);
    }

    private void ScheduleReminder(bool reschedule, int id, int hours, string suffix)
    {
        string hoursText = hours.ToString("D2", CultureInfo.InvariantCulture);
        ScheduleNotification(reschedule, ReminderNotificationChannel, id, hours * 3600.0, "reminder_" + hoursText + "h_title" + suffix,
            "reminder_" + hoursText + "h_body" + suffix, "reminder_small", "reminder_large");
    }

    /// <summary>
    /// Waits for the advert platform (at most <see cref="MaximumAdvertWaitTime"/> seconds, shared with the wait for its
    /// first requests) and the consent flow, then sets the game up, starts notifications, waits while the initialiser is
    /// halted, ends the loading and delivers a held save game.
    /// </summary>
    protected virtual IEnumerator StartupRoutine(SceneManager.IScene? scene)
    {
        float abortTime = RealTime + MaximumAdvertWaitTime;
        var adverts = AdvertManager;
        if (adverts.Available)
        {
            while (!adverts.Activated && !adverts.Failed && RealTime < abortTime)
                yield return null;
            StartConsent();
            while (gdprLoading || ShowingGdpr)
                yield return null;
            while (adverts.RequestCount > 0 && RealTime < abortTime)
                yield return null;
        }

        var steps = GameStartSteps(scene);
        while (true)
        {
            object? current;
            try
            {
                if (!steps.MoveNext())
                    break;
                current = steps.Current;
            }
            catch (Exception exception)
            {
                TemplateInitialiser.InitialisationException(exception, false);
                throw;
            }
            yield return current;
        }

        while (Halted)
            yield return null;
        OnLoadComplete();
        TemplateInitialiser.UnloadLogoSplash();
        TemplateSaveGameManager.DelayLoad = false;
    }

    /// <summary>Asks for consent where the rule applies and it was not completed; otherwise applies the stored answers.</summary>
    private void StartConsent()
    {
        var adverts = AdvertManager;
        if (GdprApplicable)
        {
            adverts.RegisterIdentifierReadyAction(OnAdvertIdentifierReady);
            if (CompletedGdpr)
            {
                if (!AcceptedGdprAnalytics || !AcceptedGdprAds)
                    LoadGdprBanner(null);
                UpdateGdpr();
            }
            else
            {
                gdprLoading = true;
                ShowGdpr(GdprMode.BasicWelcome, () => gdprLoading = false);
            }
            return;
        }

        identifierBannerAction = () =>
        {
            adverts.UnregisterIdentifierReadyAction(identifierBannerAction);
            if (!adverts.IdentifierSupported || !adverts.TrackingEnabled)
                LoadGdprBanner(null);
        };
        adverts.RegisterIdentifierReadyAction(identifierBannerAction);
        UpdateGdpr();
    }

    /// <summary>Steps 3 to 5 of the start-up: the game's go-ahead, the scene set-up and notifications.</summary>
    private IEnumerator GameStartSteps(SceneManager.IScene? scene)
    {
        yield return null;
        while (!CanStartGame)
            yield return null;
        gameStartTime = RealTime;
        SetupScene(scene);
        while (!GetIsGameReady())
            yield return null;
        InitialiseNotificationManager();
        ScheduleReminderNotifications();
    }
}
