/*
 * Checks when RoutineRunner resumes its routines, using a clock that moves only when a test says
 * so. Frame() advances _now by a sixtieth of a second, then calls BeginFrame and Resume in that
 * order. The routines write to _log as they run, so its contents show both the order of steps and
 * the frame they ran in.
 */
using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Tests.Platform;

public class RoutineTests
{
    private double _now;
    private readonly RoutineRunner _routines;
    private readonly List<string> _log = [];

    /// <summary>
    /// The runner gets a function, not a value, so it sees each change of _now.
    /// </summary>
    public RoutineTests() => _routines = new RoutineRunner(() => _now);

    private void Frame()
    {
        _now += 1.0 / 60;
        _routines.BeginFrame();
        _routines.Resume();
    }

    private IEnumerator Steps()
    {
        _log.Add("a");
        yield return null;
        _log.Add("b");
        yield return null;
        _log.Add("c");
    }

    [Fact]
    public void Starting_runs_to_the_first_yield_then_one_step_a_frame()
    {
        _routines.Start(Steps());
        Assert.Equal(["a"], _log);
        Frame();
        Assert.Equal(["a", "b"], _log);
        Frame();
        Assert.Equal(["a", "b", "c"], _log);
        Assert.Equal(0, _routines.Count);
    }

    /// <summary>
    /// The log entry turns the time back into a frame number, rounded because adding sixtieths is
    /// not exact.
    /// </summary>
    private IEnumerator Waits(double seconds)
    {
        yield return Wait.For(seconds);
        _log.Add($"woke@{Math.Round(_now * 60)}");
    }

    /// <summary>
    /// A wait shorter than a frame, such as 0.01, still takes one whole frame; 0.5 takes 30.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.01, 1)]
    public void A_wait_resumes_once_that_much_game_time_has_passed(double seconds, int frame)
    {
        _routines.Start(Waits(seconds));
        for (int i = 0; i < frame - 1; i++) Frame();
        Assert.Empty(_log);
        Frame();
        Assert.Equal([$"woke@{frame}"], _log);
    }

    [Fact]
    public void A_routine_started_by_a_routine_runs_to_its_first_yield_and_resumes_next_frame()
    {
        IEnumerator Outer()
        {
            yield return null;
            // Start runs Steps to its first yield before returning, so "a" is logged ahead of
            // "outer done".
            _routines.Start(Steps());
            _log.Add("outer done");
        }
        _routines.Start(Outer());
        Frame();
        Assert.Equal(["a", "outer done"], _log);
        Frame();
        Assert.Equal(["a", "outer done", "b"], _log);
    }

    [Fact]
    public void A_routine_started_during_a_frame_does_not_resume_in_that_frame()
    {
        _now += 1.0 / 60;
        // BeginFrame marks which routines were there before the frame; one started after it must
        // wait for the next Resume.
        _routines.BeginFrame();
        _routines.Start(Steps());   // as a button press would, before the routines' turn
        _routines.Resume();
        Assert.Equal(["a"], _log);
        Frame();
        Assert.Equal(["a", "b"], _log);
    }

    [Fact]
    public void Routines_that_end_and_start_in_one_frame_keep_their_own_places_and_the_count()
    {
        // entries of finished routines are reused: a new routine must not inherit an old one's wait or frame
        IEnumerator Named(string name, int steps, double wait)
        {
            for (int i = 0; i < steps; i++)
            {
                _log.Add($"{name}{i}@{Math.Round(_now * 60)}");
                // A null yield resumes on the next frame, and Wait.For after the given time.
                yield return wait > 0 ? Wait.For(wait) : null;
            }
        }
        IEnumerator Relay()
        {
            yield return null;
            _routines.Start(Named("x", 2, 0.5));
            _routines.Start(Named("y", 3, 0));
        }
        _routines.Start(Named("s", 1, 1));  // ends at frame 60
        _routines.Start(Relay());           // ends at frame 1, starting x and y
        Assert.Equal(2, _routines.Count);
        Frame();
        Assert.Equal(3, _routines.Count);
        Frame();
        Frame();
        // The three are s, x and y; Relay ended in frame 1.
        Assert.Equal(3, _routines.Count);   // y's third step has run; it ends on its next resume
        Frame();
        Assert.Equal(2, _routines.Count);
        // Sixty more frames reach frame 64, past the end of s at 60 and of x at 61.
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, _routines.Count);
        // x starts in frame 1 and waits half a second, 30 frames, so its second step falls in
        // frame 31.
        Assert.Equal(["s0@0", "x0@1", "y0@1", "y1@2", "y2@3", "x1@31"], _log);
    }
}
