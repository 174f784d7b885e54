using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

public class StagedSceneLoadTests
{
    /// <summary>Writes every callback with its object's name, the game time and a random draw into a shared log.</summary>
    sealed class Logged : Behaviour
    {
        public List<string>? Log;
        public override void Awake() => Log?.Add("awake " + GameObject.Name);
        public override void Start() => Log?.Add($"start {GameObject.Name} t={Time.TimeAsDouble:F4} r={Scene.Random.Range(0, 1000)}");
        public override void Update() => Log?.Add($"update {GameObject.Name} t={Time.TimeAsDouble:F4}");
        public override void OnDestroy() => Log?.Add("destroy " + GameObject.Name);
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>
    /// "old" holds 3 roots of 10 children each; "new" builds 2 roots of 5 children and hands the
    /// load a step that makes 25 more objects from a template, one per yield, each at a random place.
    /// </summary>
    static Scene Scenes(List<string> log)
    {
        var scene = new Scene(7);
        Logged Add(GameObject go)
        {
            var b = go.AddComponent<Logged>();
            b.Log = log;
            return b;
        }
        scene.RegisterTemplate("pre_piece", s => { var go = s.Create("piece"); Add(go); return go; });
        scene.RegisterScene("old", s =>
        {
            for (var r = 0; r < 3; r++)
            {
                var root = s.Create("old" + r);
                Add(root);
                for (var c = 0; c < 10; c++) Add(s.Create($"old{r}.{c}", root.Transform));
            }
        });
        IEnumerator Pieces(Scene s)
        {
            for (var i = 0; i < 25; i++)
            {
                s.Instantiate("pre_piece", new Vector3(s.Random.Range(0f, 10f), 0f, 0f), Quaternion.Identity);
                yield return null;
            }
        }
        scene.RegisterScene("new", s =>
        {
            for (var r = 0; r < 2; r++)
            {
                var root = s.Create("new" + r);
                var b = Add(root);
                for (var c = 0; c < 5; c++) Add(s.Create($"new{r}.{c}", root.Transform));
                if (r == 1) b.GameObject.AddComponent<Handing>().Steps = () => Pieces(s);
            }
        });
        return scene;
    }

    sealed class Handing : Behaviour
    {
        public Func<IEnumerator>? Steps;
        public override void Awake() => Scene.RunDuringLoad(Steps!());
    }

    static string Places(Scene scene) =>
        string.Join(";", scene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name + "@" + r.Transform.Position.X.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Runs frames until the new scene's first frame is over; the frames it took (the load's and that frame's).</summary>
    static int RunThroughFirstFrame(Scene scene)
    {
        var time = scene.Time.TimeAsDouble;
        var frames = 0;
        do { scene.Run(1); frames++; }
        while (scene.IsLoading || scene.Time.TimeAsDouble == time);
        return frames;
    }

    // 33 old objects go one by one, the new scene's 12 come in one build, its 13 creation callbacks
    // one by one, then 25 pieces one by one (with one a frame, the step's end is found in a frame of
    // its own), the frame that asked included (it does half a budget: with 7 a frame, 3 destroys).
    // Then the new scene's first frame: 38 Starts and 37 updates (Handing starts too), eight
    // callbacks a slice for each object of budget, in frames of its own.
    [Theory]
    [InlineData(1, 33 + 1 + 13 + 25 + 1 + 10)]
    [InlineData(7, 1 + 5 + 2 + 4 + 2)]
    [InlineData(64, 2 + 1)]
    [InlineData(1000, 1 + 1)]
    public void ASpreadLoadRunsTheSameCallbacksInTheSameOrderAsALoadAtOnce(int perFrame, int expectedFrames)
    {
        var once = new List<string>();
        var a = Scenes(once);
        a.LoadSceneNow("old");
        a.Run(2);
        a.LoadSceneNow("new");
        a.Run(2);

        var spread = new List<string>();
        var b = Scenes(spread);
        b.LoadObjectsPerFrame = perFrame;
        b.LoadSceneNow("old");
        b.Run(1);
        b.LoadScene("new");
        b.Run(1);
        var frames = 1 + RunThroughFirstFrame(b);
        b.Run(1);

        Assert.Equal(once, spread);
        Assert.Equal(Places(a), Places(b));
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void NothingRunsWhileALoadGoesOnAndTheFirstFrameKeepsOneClockOverItsSlices()
    {
        var log = new List<string>();
        var scene = Scenes(log);
        scene.LoadObjectsPerFrame = 5;
        scene.LoadSceneNow("old");
        var kept = scene.Add<Counter>("kept");
        kept.GameObject.DontDestroyOnLoad = true;
        scene.Run(1);
        var started = new List<string>();
        var loaded = new List<string>();
        var finished = new List<string>();
        scene.SceneLoadStarted += started.Add;
        scene.SceneLoaded += loaded.Add;
        scene.SceneLoadFinished += finished.Add;

        scene.LoadScene("new");
        scene.Run(1);
        var time = scene.Time.TimeAsDouble;
        var realTime = scene.Time.RealTimeAsDouble;
        var updates = kept.Updates;
        Assert.True(scene.IsLoading);
        Assert.Equal(["new"], started);
        var frames = 0;
        while (loaded.Count == 0)
        {
            scene.Run(1);
            frames++;
            Assert.True(scene.IsLoading);
        }
        Assert.True(frames > 5);
        Assert.Equal(time, scene.Time.TimeAsDouble);
        Assert.Equal(updates, kept.Updates);
        Assert.Equal(25, scene.Roots.Count(r => r.Name == "piece"));
        Assert.DoesNotContain(log, l => l.StartsWith("start piece", StringComparison.Ordinal));

        // The first frame goes on over slices; every callback in it sees its one clock.
        var first = time + (double)(1f / 60f);
        var slices = 0;
        var frameCount = scene.Time.FrameCount + 1;
        while (scene.IsLoading || slices == 0)
        {
            scene.Run(1);
            slices++;
            Assert.Equal(first, scene.Time.TimeAsDouble);
            Assert.Equal(frameCount, scene.Time.FrameCount);
            Assert.Equal(scene.IsLoading ? [] : ["new"], finished);
        }
        Assert.True(slices >= 2);
        Assert.Equal(updates + 1, kept.Updates);
        var stamp = $"t={first:F4}";
        Assert.Equal(37, log.Count(l => l.StartsWith("start", StringComparison.Ordinal) && l.Contains(stamp, StringComparison.Ordinal)));
        Assert.Equal(37, log.Count(l => l.StartsWith("update", StringComparison.Ordinal) && l.Contains(stamp, StringComparison.Ordinal)));
        // The real time of the slices is not lost: it counts once the frame is over.
        Assert.Equal(realTime + (frames + slices) / 60.0, scene.Time.RealTimeAsDouble, 6);

        scene.Run(1);
        Assert.Equal(updates + 2, kept.Updates);
        Assert.Equal(first + 1.0 / 60.0, scene.Time.TimeAsDouble, 6);
    }

    /// <summary>Counts its Starts and notes, in each update, whether the space key went down this frame.</summary>
    sealed class KeyWatcher : Behaviour
    {
        public static List<string>? Log;
        public int Starts;
        public override void Start() => Starts++;
        public override void Update() => Log?.Add($"{GameObject.Name} {Scene.Input.GetKeyDown(Tempestra.Engine.Input.Key.Space)}");
    }

    static Scene Watchers(List<string> log)
    {
        KeyWatcher.Log = log;
        var scene = new Scene(3) { LoadObjectsPerFrame = 1 };
        scene.RegisterScene("empty", _ => { });
        scene.RegisterScene("watched", s => { for (var i = 0; i < 40; i++) s.Create("w" + i).AddComponent<KeyWatcher>(); });
        scene.LoadSceneNow("empty");
        return scene;
    }

    [Fact]
    public void EveryUpdateOfAFirstFrameInSlicesSeesTheInputItBeganWith()
    {
        var log = new List<string>();
        var scene = Watchers(log);
        scene.LoadScene("watched");
        var built = false;
        scene.SceneLoaded += _ => built = true;
        while (!built) scene.Run(1);
        // The key goes down as the first frame begins and is let go at once; the host reads the
        // input afresh before every frame, the slices of the first frame included.
        scene.Input.BeginFrame();
        scene.Input.SetKey(Tempestra.Engine.Input.Key.Space, true);
        scene.Frame(1f / 60f, 1f / 60f);
        var slices = 1;
        while (scene.IsLoading)
        {
            scene.Input.BeginFrame();
            scene.Input.SetKey(Tempestra.Engine.Input.Key.Space, false);
            scene.Frame(1f / 60f, 1f / 60f);
            slices++;
        }
        Assert.True(slices > 2);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => $"w{i} True"), log);
        KeyWatcher.Log = null;
    }

    [Fact]
    public void ALoadAtOnceDuringAFirstFrameInSlicesStartsNothingTwice()
    {
        var scene = Watchers([]);
        var watchers = new List<KeyWatcher>();
        scene.RegisterScene("kept", s =>
        {
            for (var i = 0; i < 40; i++)
            {
                var go = s.Create("k" + i);
                go.DontDestroyOnLoad = true;
                watchers.Add(go.AddComponent<KeyWatcher>());
            }
        });
        scene.LoadScene("kept");
        var built = false;
        scene.SceneLoaded += _ => built = true;
        while (!built) scene.Run(1);
        scene.Run(1);
        Assert.True(scene.IsLoading);
        Assert.Contains(watchers, w => w.Starts == 0);
        scene.LoadSceneNow("empty");
        Assert.False(scene.IsLoading);
        scene.Run(3);
        Assert.All(watchers, w => Assert.Equal(1, w.Starts));
        KeyWatcher.Log = null;
    }

    /// <summary>Logs its Start, each physics step and each update, with the clocks and a random draw.</summary>
    sealed class Stepper : Behaviour
    {
        public List<string>? Log;
        public override void Start() => Log?.Add($"start {GameObject.Name} t={Time.TimeAsDouble:F4} r={Scene.Random.Range(0, 1000)}");
        public override void FixedUpdate() => Log?.Add($"step {GameObject.Name} t={Time.TimeAsDouble:F4} f={Time.FixedTime:F4} r={Scene.Random.Range(0, 1000)}");
        public override void Update() => Log?.Add($"update {GameObject.Name} t={Time.TimeAsDouble:F4}");
    }

    static (List<string> Log, int CoveredFrames, bool SteppedWhileCovered) FirstSteps(int perFrame)
    {
        var log = new List<string>();
        var scene = new Scene(5) { LoadObjectsPerFrame = perFrame };
        scene.RegisterScene("empty", _ => { });
        scene.RegisterScene("steppers", s =>
        {
            for (var i = 0; i < 30; i++) s.Create("s" + i).AddComponent<Stepper>().Log = log;
        });
        scene.LoadSceneNow("empty");
        // Five frames and the one that asks leave the step accumulator empty: the new scene's first
        // frame then runs no physics step, its second one does.
        scene.Run(5);
        scene.LoadScene("steppers");
        var covered = 0;
        var stepped = false;
        for (var i = 0; i < 400 && log.Count(l => l.StartsWith("update", StringComparison.Ordinal)) < 90; i++)
        {
            scene.Run(1);
            if (!scene.IsLoading) continue;
            covered++;
            stepped |= log.Any(l => l.StartsWith("step", StringComparison.Ordinal));
        }
        return (log, covered, stepped);
    }

    [Fact]
    public void TheFrameOfTheFirstPhysicsStepGoesOnInSlicesTooWithTheSameResults()
    {
        var once = FirstSteps(int.MaxValue);
        var spread = FirstSteps(1);
        Assert.Equal(0, once.CoveredFrames);
        Assert.DoesNotContain(once.Log.TakeWhile(l => !l.StartsWith("update", StringComparison.Ordinal)), l => l.StartsWith("step", StringComparison.Ordinal));
        Assert.True(spread.SteppedWhileCovered);
        Assert.Equal(once.Log, spread.Log);
    }

    [Fact]
    public void ALoadAtOnceDropsALoadInProgressAndALoadAskedMeanwhileFollowsIt()
    {
        var scene = Scenes([]);
        scene.LoadObjectsPerFrame = 4;
        scene.LoadSceneNow("old");
        scene.LoadScene("new");
        scene.Run(3);
        Assert.True(scene.IsLoading);
        scene.LoadSceneNow("old");
        Assert.False(scene.IsLoading);
        Assert.Equal(["old0", "old1", "old2"], scene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name));
        scene.Run(5);
        Assert.Equal("old", scene.ActiveSceneName);

        scene.LoadScene("new");
        scene.Run(2);
        scene.LoadScene("old");
        while (scene.IsLoading || scene.ActiveSceneName != "old") scene.Run(1);
        Assert.Equal(["old0", "old1", "old2"], scene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name));
    }

    sealed class Asking : Behaviour
    {
        public static List<string>? Log;
        public override void Awake()
        {
            Scene.Destroy(Scene.Find("/doomed"));
            Scene.LoadScene("last");
        }
        public override void Update() => Log?.Add("update " + GameObject.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1000)]
    public void DestroysAndALoadAskedForByTheNewScenesSetUpWaitForItsFirstFrame(int perFrame)
    {
        var log = new List<string>();
        Asking.Log = log;
        var scene = new Scene(1) { LoadObjectsPerFrame = perFrame };
        scene.RegisterScene("first", s => { for (var i = 0; i < 5; i++) s.Create("old" + i); });
        scene.RegisterScene("next", s =>
        {
            s.Create("doomed").AddComponent<Asking>();
            s.Create("asker").AddComponent<Asking>();
        });
        scene.RegisterScene("last", s => s.Create("last"));
        var built = false;
        scene.SceneLoaded += _ => built = true;
        scene.LoadSceneNow("first");
        built = false;
        scene.LoadScene("next");
        scene.Run(1);
        while (!built) scene.Run(1);
        Assert.Equal("next", scene.ActiveSceneName);
        Assert.NotNull(scene.Find("/doomed"));

        RunThroughFirstFrame(scene);
        Assert.Equal(["update doomed", "update asker"], log);
        Assert.Null(scene.Find("/doomed"));
        while (scene.IsLoading) scene.Run(1);
        Assert.Equal("last", scene.ActiveSceneName);
        Asking.Log = null;
    }

    [Fact]
    public void WorkHandedToALoadOutsideOneIsDoneAtOnce()
    {
        var scene = new Scene(1);
        var made = 0;
        IEnumerator Steps()
        {
            made++;
            yield return null;
            made++;
        }
        scene.RunDuringLoad(Steps());
        Assert.Equal(2, made);
    }
}
