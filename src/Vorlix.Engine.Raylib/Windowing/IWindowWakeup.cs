namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>Ends the window library's wait for events from another thread, by handing the window an event that means nothing.</summary>
internal interface IWindowWakeup : IDisposable
{
    /// <summary>Safe to call from any thread, also when no wait is under way: the next wait then ends at once.</summary>
    void Wake();
}
