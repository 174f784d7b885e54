using Tempestra.Engine.Input;

namespace Tempestra.Engine.Core;

// The first frame of a scene that LoadScene brought in runs every new object's Start and its first
// updates, and the first physics step files every new object (the trigger grid, the game's culling):
// the dearest frames of a change. Each may go on over several host frames, a budget at a time,
// behind the loading sign: the first frame, and the next one too when the first ran no physics
// step and the next will. Each is still one frame: its clock and its input are those of its first
// slice, and nothing else runs between two slices, so every callback sees what it would see in a
// frame run at once. Only real time passes meanwhile; it is added when the frame is over.
public sealed partial class Scene
{
    /// <summary>A frame's work a slice may do is counted in ticks: a callback is one tick, a made object this many.</summary>
    const int TicksPerObject = 8;

    /// <summary>A trigger pass costs a tick for this many colliders.</summary>
    const int TriggerCollidersPerTick = 16;

    /// <summary>A particle system's step costs a tick, and one more for this many live particles.</summary>
    const int ParticlesPerTick = 32;

    readonly InputState _firstFrameInput = new();
    bool _sliceNextFrame;
    bool _firstFrameOfLoad;
    int _slicedFrames;
    bool _stepped;
    bool _frameCut;
    long _sliceBudget = long.MaxValue;
    long _sliceTicks;
    int _sliceFirstObject;
    double _cutRealTime;

    /// <summary>True when the running slice has done its share (never in a frame run at once).</summary>
    bool SliceSpent() =>
        _sliceBudget != long.MaxValue
        && _sliceTicks + (long)(_nextObjectId - _sliceFirstObject) * TicksPerObject >= _sliceBudget;

    void BeginSlice()
    {
        _sliceBudget = (long)Math.Max(1, LoadObjectsPerFrame) * TicksPerObject;
        _sliceTicks = 0;
        _sliceFirstObject = _nextObjectId;
    }

    /// <summary>The new scene's first frame, after its clock has moved and the pointer was read.</summary>
    void BeginFirstFrame()
    {
        _sliceNextFrame = false;
        _firstFrameOfLoad = true;
        _slicedFrames++;
        _stepped = false;
        BeginSlice();
        if (RunFrame()) return;
        _frameCut = true;
        _firstFrameInput.CopyFrom(Input);
        if (!_loadAnnounced)
        {
            _loadAnnounced = true;
            SceneLoadStarted?.Invoke(ActiveSceneName);
        }
    }

    void ContinueFirstFrame(float realDeltaTime)
    {
        _cutRealTime += realDeltaTime;
        // Whatever the host read this time waits: the frame goes on with the input it began with.
        Input.CopyFrom(_firstFrameInput);
        BeginSlice();
        RunFrame();
    }

    /// <summary>At the end of a frame run in slices, after its destroys and before a load it asked for.</summary>
    void EndFirstFrame()
    {
        _firstFrameOfLoad = false;
        _frameCut = false;
        _sliceBudget = long.MaxValue;
        Time.AdvanceReal(_cutRealTime);
        _cutRealTime = 0;
        if (!_stepped && _slicedFrames == 1 && _loadAnnounced && !Paused
            && _physicsAccumulator + Time.FrameDeltaTime >= Time.FixedDeltaTime - 1e-6f)
        {
            _sliceNextFrame = true;
            return;
        }
        _slicedFrames = 0;
        AnnounceLoadFinished();
    }

    void AnnounceLoadFinished()
    {
        if (!_loadAnnounced) return;
        _loadAnnounced = false;
        SceneLoadFinished?.Invoke(ActiveSceneName);
    }

    /// <summary>Drops a first frame still to come or cut (a load at once replaces the scene).</summary>
    void DropFirstFrame()
    {
        if (_frameCut)
        {
            // Close the gap the cut pass left in its list: the entries before it were handled.
            ref var c = ref _cursor;
            var gap = c.Index - c.Kept;
            if (c.Part is FramePart.Starts or FramePart.StepStarts) _pendingStart.RemoveRange(c.Kept, gap);
            else if (c.Part == FramePart.Routines)
            {
                _routines.RemoveRange(c.Kept, gap);
                _routineNotBefore.RemoveRange(c.Kept, gap);
            }
            else if (c.Part == FramePart.Particles) _awakeParticles.RemoveRange(c.Kept, gap);
            Time.AdvanceReal(_cutRealTime);
        }
        _cutRealTime = 0;
        _cursor = default;
        _sliceNextFrame = _firstFrameOfLoad = _frameCut = false;
        _slicedFrames = 0;
        _sliceBudget = long.MaxValue;
    }
}
