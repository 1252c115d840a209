namespace Coiffara.Engine.Hosting;

/// <summary>
/// Work that the application host runs at fixed moments: once at the start of every frame on the main thread,
/// and once when the application ends. Background jobs, downloads and device services plug in here, so the
/// window host and the headless host drive them the same way.
/// </summary>
public interface IHostService
{
    /// <summary>Called on the main thread at the start of every frame, before input is read.</summary>
    void BeforeFrame();

    /// <summary>
    /// Called once when the application ends: stop background work and flush what must be saved, returning
    /// within <paramref name="budget"/>.
    /// </summary>
    void Shutdown(TimeSpan budget);
}
