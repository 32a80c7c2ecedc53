/*
 * Plays a small game through HeadlessHost and checks what its scripts saw and which exit code came
 * back. The scripts poll Input and Time in Update, while the host advances the world that the test
 * created beforehand. A run ends when the asked frames are played or when the game quits.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class HeadlessHostTests
{
    private sealed class TapCounter : ScriptBehaviour
    {
        public int Began;
        public int BackPresses;

        protected override void Update()
        {
            // A touch is in the Began phase for one frame only, so polling every frame counts each
            // tap once.
            for (int i = 0; i < Input.TouchCount; i++)
                if (Input.GetTouch(i).Phase == TouchPhase.Began)
                    Began++;
            if (Input.GetKeyDown(KeyCode.Escape))
                BackPresses++;
        }
    }

    private sealed class Quitter : ScriptBehaviour
    {
        public int Quits;
        protected override void Update()
        {
            if (Time.FrameCount == 5)
                Application.Quit(3);
        }

        protected override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void Run_PlaysTheScriptedInput_ForTheAskedFrames()
    {
        using var world = new TestWorld();
        var counter = new GameObject("c").AddComponent<TapCounter>();
        var host = new HeadlessHost
        {
            Script = new InputScript().Tap(2, new Vector2(100, 100)).Tap(10, new Vector2(5, 5)).Key(4, KeyCode.Escape),
        };
        // Playing out all the frames without a quit returns 0.
        Assert.Equal(0, host.Run(frames: 20));
        Assert.Equal(20, Time.FrameCount);
        Assert.Equal(2, counter.Began);
        Assert.Equal(1, counter.BackPresses);
    }

    [Fact]
    public void Run_StopsWhenTheGameQuits_SendingQuitHooksOnce()
    {
        using var world = new TestWorld();
        var quitter = new GameObject("q").AddComponent<Quitter>();
        // No frame count is given here: Quit ends the run in frame 5, and its argument 3 becomes
        // the return value.
        int code = new HeadlessHost().Run();
        Assert.Equal(3, code);
        Assert.Equal(5, Time.FrameCount);
        Assert.Equal(1, quitter.Quits);
    }
}
