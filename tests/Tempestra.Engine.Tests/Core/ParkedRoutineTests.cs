using System.Collections;
using Tempestra.Engine.Core;

namespace Tempestra.Engine.Tests.Core;

/// <summary>
/// A routine waiting for game seconds or a game time is not looked at until its time has come.
/// Two scenes from one seed, one looking at every routine every frame, must resume the same
/// routines at the same frames in the same order, whatever is started, stopped, disabled or
/// destroyed meanwhile.
/// </summary>
public class ParkedRoutineTests
{
    sealed class Host : Behaviour
    {
        public List<string> Log = null!;
        public int Id;
        // One wait for all its course routines: each counts the time it was aimed at when yielded.
        readonly Wait _at = Wait.ForGameTime();
        readonly Wait _seconds = Wait.Seconds(0.3f);

        public IEnumerator Course()
        {
            while (true)
            {
                // As the robots steer: a random time ahead, then a new course.
                var until = Time.Time + Random.Range(0.05f, 0.6f);
                while (Time.Time < until) yield return _at.At(until);
                Log.Add($"{Time.FrameCount} course {Id}");
            }
        }

        public IEnumerator Mixed()
        {
            for (var k = 0; ; k++)
            {
                switch (k % 4)
                {
                    case 0: yield return _seconds; break;
                    case 1: yield return null; break;
                    case 2: yield return Wait.Until(() => Time.FrameCount % 7 == 0); break;
                    default: yield return Nested(); break;
                }
                Log.Add($"{Time.FrameCount} mixed {Id} {k}");
            }
        }

        IEnumerator Nested()
        {
            yield return Wait.Seconds(Random.Range(0f, 0.2f));
            Log.Add($"{Time.FrameCount} nested {Id}");
        }
    }

    static List<string> Play(bool park, int seed)
    {
        var scene = new Scene(seed) { ParkWaitingRoutines = park };
        var log = new List<string>();
        var hosts = new List<Host>();
        var rnd = new GameRandom(seed);
        var handles = new List<Coroutine>();
        void Make()
        {
            var h = scene.Add<Host>("h" + hosts.Count);
            h.Log = log;
            h.Id = hosts.Count;
            hosts.Add(h);
            handles.Add(h.StartCoroutine(h.Course()));
            if (h.Id % 3 == 0) handles.Add(h.StartCoroutine(h.Mixed()));
        }
        for (var i = 0; i < 40; i++) Make();
        for (var f = 0; f < 600; f++)
        {
            var roll = rnd.Range(0, 100);
            var h = hosts[rnd.Range(0, hosts.Count)];
            if (roll < 4) h.StopCoroutine(handles[rnd.Range(0, handles.Count)]);
            else if (roll < 8) h.Enabled = !h.Enabled;
            else if (roll < 11) h.GameObject.SetActive(!h.GameObject.ActiveSelf);
            else if (roll < 13) scene.Destroy(h.GameObject);
            else if (roll < 16) Make();
            else if (roll < 20 && h.IsActiveAndEnabled) handles.Add(h.StartCoroutine(h.Course()));
            // Uneven frames, and now and then a frame of no game time.
            var dt = roll % 10 == 0 ? 0f : 1f / 60f + (roll % 3) * 0.004f;
            scene.Frame(dt, 1f / 60f);
        }
        return log;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ParkedRoutinesResumeAtTheSameFramesInTheSameOrder(int seed)
    {
        var looked = Play(park: false, seed);
        var parked = Play(park: true, seed);
        Assert.True(looked.Count > 1500, $"only {looked.Count} resumes");
        Assert.Equal(looked, parked);
    }

    // It resumes on the same frame as a routine that looks at the game time every frame.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f / 60f)]
    [InlineData(0.0001f)]
    [InlineData(-1f)]
    public void AGameTimeWaitResumesOnTheFirstFrameThatReachedIt(float ahead)
    {
        var scene = new Scene(1);
        var host = scene.Add<Host>();
        scene.Run(1);
        int waited = -1, polled = -1;
        var target = scene.Time.Time + ahead;
        IEnumerator Aim()
        {
            yield return Wait.ForGameTime().At(target);
            waited = scene.Time.FrameCount;
        }
        IEnumerator Poll()
        {
            do yield return null;
            while (scene.Time.Time < target);
            polled = scene.Time.FrameCount;
        }
        host.StartCoroutine(Aim());
        host.StartCoroutine(Poll());
        scene.Run(60);
        Assert.True(polled > 0);
        Assert.Equal(polled, waited);
    }

    [Fact]
    public void OnlyAGameTimeWaitTakesATime() =>
        Assert.Throws<InvalidOperationException>(() => Wait.Seconds(1f).At(3f));
}
