using Quenzo.Platform;

namespace Quenzo.Tests;

/// <summary>A timer scheduler on a clock the test moves by hand, logging each run as "name@frame".</summary>
public sealed class TimerRig
{
    public TimerRig() => Timers = new TimerScheduler(() => Now);

    public double Now { get; set; }
    public TimerScheduler Timers { get; }
    public List<string> Runs { get; } = [];

    /// <summary>Moves the clock on n frames of 1/60 s, servicing the timers after each.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Now += 1.0 / 60;
            Timers.Service();
        }
    }

    public Action Log(string name) => () => Runs.Add($"{name}@{Math.Round(Now * 60)}");
}
