/*
 * Checks a clip that posts a timeline start or end notification when the playhead enters it. Each
 * test makes a world and an initialiser, steps two frames, and then builds a director; the posting
 * tests register a Listener in between so that nothing is missed. The clip finds the notification
 * manager through the initialiser bound as "init", and the posted id is the name of the director's
 * object, which is why the names given to MakeDirector reappear in the assertions.
 */
using Engine.Animation.Timeline;
using Engine.Objects;
using Framework.Tests.Media.AssetCaches;
using Tarvo;
using Tarvo.NotificationManagement;
using static Framework.Tests.Media.Timeline.TimelineTestKit;

namespace Framework.Tests.Media.Timeline;

public sealed class NotificationTriggerPlayableTests
{
    private sealed class Listener : INotificationListener
    {
        /// <summary>
        /// Typed by the interface, so the same Add can serve as the callback for either
        /// notification type.
        /// </summary>
        public readonly List<INotification> Heard = new();
    }

    private static NotificationTriggerPlayableAsset MakeAsset(NotificationTriggerPlayableAsset.NotificationType type)
    {
        var asset = DataAsset.Create<NotificationTriggerPlayableAsset>();
        // Resolves only when the test also passes an "init" pair to MakeDirector.
        asset.initialiser = new ExposedReference<SceneInitialiser>("init");
        asset.notification = type;
        return asset;
    }

    [Fact]
    public void StartClip_PostsTimelineStart_WithTheDirectorsObjectName_EachTimeItStarts()
    {
        using var world = new EngineWorld();
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var listener = new Listener();
        initialiser.NotificationManager!.Listen<NotificationTimelineStart>(listener, listener.Heard.Add);
        var director = MakeDirector("Intro", MakeAsset(NotificationTriggerPlayableAsset.NotificationType.TimelineStart), 1f, manual: true,
            timelineDuration: 2f, ("init", initialiser));

        // Enters the one-second clip, leaves it at 1.5 and enters again, which must post twice.
        At(director, 0.5f);
        At(director, 1.5f);
        At(director, 0.5f);

        Assert.Equal(2, listener.Heard.Count);
        var posted = Assert.IsType<NotificationTimelineStart>(listener.Heard[0]);
        Assert.Equal("Intro", posted.timelineId);
        // Both posts carry the same object, so a listener that changed it would change what later
        // listeners receive.
        Assert.Same(listener.Heard[0], listener.Heard[1]);
    }

    [Fact]
    public void EndClip_PostsTimelineEnd_AndNothingElse()
    {
        using var world = new EngineWorld();
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var starts = new Listener();
        var ends = new Listener();
        initialiser.NotificationManager!.Listen<NotificationTimelineStart>(starts, starts.Heard.Add);
        initialiser.NotificationManager.Listen<NotificationTimelineEnd>(ends, ends.Heard.Add);
        var director = MakeDirector("Outro", MakeAsset(NotificationTriggerPlayableAsset.NotificationType.TimelineEnd), 1f, manual: true,
            references: ("init", initialiser));

        // The end notification is posted on entering the clip, at 0.2 of its one second, not when
        // the clip or timeline ends. The separate start listener shows that no other kind goes
        // out.
        At(director, 0.2f);

        Assert.Empty(starts.Heard);
        Assert.Equal("Outro", Assert.IsType<NotificationTimelineEnd>(Assert.Single(ends.Heard)).timelineId);
    }

    [Fact]
    public void AClipWhoseInitialiserDoesNotResolve_PostsNothing()
    {
        using var world = new EngineWorld();
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var listener = new Listener();
        initialiser.NotificationManager!.Listen<NotificationTimelineStart>(listener, listener.Heard.Add);
        // No reference pair is passed, so "init" stays unresolved; building and entering the clip
        // must still not throw.
        var director = MakeDirector("Intro", MakeAsset(NotificationTriggerPlayableAsset.NotificationType.TimelineStart), 1f, manual: true);

        At(director, 0.5f);

        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void AnUnknownKind_FailsTheBuild_NamingTheMissingClass()
    {
        using var world = new EngineWorld();
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        // Built with a valid kind only to obtain a working graph, against which the asset of the
        // unknown kind is then built.
        var graphOwner = MakeDirector("probe", MakeAsset(NotificationTriggerPlayableAsset.NotificationType.TimelineStart), 1f, manual: true,
            references: ("init", initialiser));

        var error = Assert.Throws<InvalidOperationException>(() =>
            MakeAsset((NotificationTriggerPlayableAsset.NotificationType)9).CreateBehaviour(graphOwner.Graph!, graphOwner.GameObject));

        // An enum value without a name is formatted as its number, hence the 9 in the class name
        // that was looked for.
        Assert.Contains("'Notification9'", error.Message);
    }
}
