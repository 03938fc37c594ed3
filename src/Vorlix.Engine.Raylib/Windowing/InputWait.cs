using System.Diagnostics;
using Vorlix.Engine.Threading;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Lets the main thread sleep between frames until the window has input (or is resized, exposed or closed), work is
/// posted for it, the process is asked to quit, or the rest is over. The window library waits for its events with no
/// time-out, so an alarm ends the wait by handing the window an event of no meaning. Where no such event can be sent,
/// input is still read at the frame rate, and the rest ends with the first read that brings any.
/// </summary>
internal sealed class InputWait : IDisposable
{
    private readonly MainThreadDispatcher dispatcher;
    private readonly CancellationToken quit;
    private readonly FramePacer pacer;
    private IWindowWakeup? wakeup;
    private RestAlarm? alarm;
    private CancellationTokenRegistration onQuit;
    private bool opened;

    public InputWait(MainThreadDispatcher dispatcher, CancellationToken quit, double framesPerSecond)
    {
        this.dispatcher = dispatcher;
        this.quit = quit;
        pacer = new FramePacer(framesPerSecond);
    }

    /// <summary>Reads input, sleeping first for <paramref name="longest"/> at most while none comes.</summary>
    public void Sleep(TimeSpan longest)
    {
        if (!opened) Open();
        if (alarm is null)
        {
            ReadUntilInput(longest);
            return;
        }
        alarm.Arm(longest);
        // Looked at once armed, so that a post or a signal that came just before is not slept through.
        if (!dispatcher.HasPending && !quit.IsCancellationRequested)
        {
            EnableEventWaiting();
            PollInputEvents();
            DisableEventWaiting();
        }
        else PollInputEvents();
        alarm.Disarm();
    }

    /// <summary>At the first rest rather than before the first frame, which the search for the window would hold up.</summary>
    private void Open()
    {
        opened = true;
        wakeup = WindowWakeup.Open();
        if (wakeup is null) return;
        alarm = new RestAlarm(wakeup.Wake);
        dispatcher.Posted += alarm.Ring;
        onQuit = quit.Register(alarm.Ring);
    }

    /// <summary>
    /// Every read of input forgets what the one before brought (presses, the keys typed), so the rest must end with the
    /// first read that brings anything, before the host has missed it.
    /// </summary>
    private void ReadUntilInput(TimeSpan longest)
    {
        var started = Stopwatch.GetTimestamp();
        pacer.Restart();
        var focused = IsWindowFocused();
        while (true)
        {
            PollInputEvents();
            if (WindowInput.Arrived(focused) || dispatcher.HasPending || quit.IsCancellationRequested) return;
            if (Stopwatch.GetElapsedTime(started) >= longest) return;
            pacer.WaitForNextFrame();
        }
    }

    public void Dispose()
    {
        if (alarm is not null)
        {
            dispatcher.Posted -= alarm.Ring;
            onQuit.Dispose();
            alarm.Dispose();
        }
        wakeup?.Dispose();
    }
}
