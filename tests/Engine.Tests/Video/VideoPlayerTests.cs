/*
 * Drives VideoPlayer in a TestWorld whose frames are advanced by hand, so the time between Play
 * and the actual start can be observed. Sources are web addresses, file addresses and clips, and
 * for the local ones a real temporary file decides whether playback starts. The world has to exist
 * before the first GameObject is made.
 */
using Engine.Objects;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    private static string TempFile()
    {
        var file = Path.Combine(Path.GetTempPath(), "video-player-" + Guid.NewGuid().ToString("N") + ".mp4");
        File.WriteAllText(file, "frames");
        return file;
    }

    [Theory]
    [InlineData("https://example.com/intro.mp4", true)]
    [InlineData("http://example.com/intro.mp4", true)]
    [InlineData("ftp://example.com/intro.mp4", false)]
    [InlineData("", false)]
    public void Play_PreparesInTheNextFrame_OnlyWhenTheAddressResolves(string url, bool plays)
    {
        using var world = new TestWorld();
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        var events = new List<string>();
        player.PrepareCompleted += _ => events.Add("prepared");
        player.Url = url;
        player.Play();
        Assert.False(player.IsPlaying);
        // Preparation waits for a frame. The second frame would expose a repeated prepared event
        // or log line, since one of the two is expected exactly once and the other not at all.
        world.Frames(2);
        Assert.Equal(plays, player.IsPlaying);
        Assert.Equal(plays ? ["prepared"] : [], events);
        Assert.Equal(plays ? 0 : 1, world.Log.Count(m => m.Contains("no playable video", StringComparison.Ordinal)));
    }

    [Fact]
    public void LocalFilesAndClips_PlayWhenTheirFileExists_AndTheEndStopsAPlayerThatDoesNotLoop()
    {
        using var world = new TestWorld();
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        var file = TempFile();
        player.Url = new Uri(file).AbsoluteUri;
        player.Play();
        world.Frames();
        Assert.True(player.IsPlaying);
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        player.ReachEnd();
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);

        // Assigning Clip also switches Source, so the address set earlier, whose file still
        // exists, cannot make this Play succeed.
        player.Clip = new VideoClip("Videos/missing", file + ".gone");
        Assert.Equal(VideoSource.VideoClip, player.Source);
        player.Play();
        world.Frames();
        Assert.False(player.IsPlaying);
        player.Clip = new VideoClip("Videos/intro", file);
        player.IsLooping = true;
        player.Play();
        world.Frames();
        Assert.True(player.IsPlaying);
        // A looping player survives its end, so Stop is what ends it and clears IsPrepared.
        player.ReachEnd();
        Assert.True(player.IsPlaying);
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.False(player.IsPrepared);
    }
}
