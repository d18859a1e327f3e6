using System.Runtime.InteropServices;
using BlockDuo.Desktop.Host;
using Microsoft.Xna.Framework;

namespace BlockDuo.Desktop.App;

/// <summary>
/// Starts a windowed run in two halves at once. The calling thread, which the window belongs to, makes
/// the window (hidden until it runs) and its graphics device, the slowest steps of a start; meanwhile a
/// worker puts the application together: the settings, the log, the store, the engine and its first scene.
/// The worker then hands the game over with <see cref="Play"/>: the window's thread attaches the engine and
/// runs it while the worker waits, so the engine is only ever touched by one thread at a time. What fails
/// on either side is thrown on the worker, where today's clean-up (the store, the lock, the log) runs, and
/// then from <see cref="Run"/>. A worker that ends without playing (a refused start) ends the run; its
/// window was never shown. A request to end (SIGTERM) ends the game in order whenever it comes.
/// </summary>
public sealed class WindowLaunch
{
    private readonly HostOptions _host;
    private readonly TaskCompletionSource<(Point Size, string? Invisible)> _opening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<DesktopGame> _window = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<Request> _request = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock _exitGate = new();
    private DesktopGame? _running;
    private bool _exitRequested;

    private WindowLaunch(HostOptions host) => _host = host;

    /// <summary>
    /// Makes the window for <paramref name="host"/> on this thread while <paramref name="start"/> runs on a
    /// worker, and returns what <paramref name="start"/> returns.
    /// </summary>
    public static int Run(HostOptions host, Func<WindowLaunch, int> start)
    {
        var launch = new WindowLaunch(host);
        var app = Task.Factory.StartNew(() => launch.Start(start), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        launch.Open();
        Task.WaitAny(launch._request.Task, app);
        if (launch._request.Task.IsCompleted) launch.Serve(launch._request.Task.Result);
        return app.GetAwaiter().GetResult();
    }

    /// <summary>The size of the window's drawing area once it shows; waits for the window, not its device (a failure to make it is thrown here).</summary>
    public Point OpeningSize => _opening.Task.GetAwaiter().GetResult().Size;

    /// <summary>Why nobody would see the window (see <see cref="DisplayCheck.InvisibleWindow"/>), or null; waits for the window as <see cref="OpeningSize"/> does.</summary>
    public string? Invisible => _opening.Task.GetAwaiter().GetResult().Invisible;

    /// <summary>
    /// Runs <paramref name="play"/> with the window on the window's thread and returns its exit code; the
    /// caller waits, touching nothing <paramref name="play"/> uses. Its failure, or the window's, is thrown here. Called once.
    /// </summary>
    public int Play(Func<DesktopGame, int> play)
    {
        var request = new Request(play);
        _request.SetResult(request);
        return request.Outcome.Task.GetAwaiter().GetResult();
    }

    /// <summary>The worker's half: the whole run, from putting the application together to its clean-up.</summary>
    private int Start(Func<WindowLaunch, int> start)
    {
        // A request to end (a logout, kill's default signal) quits as the game's own quit does, so the save is
        // closed in order; one that comes while the game starts ends it after its first frame.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            RequestExit();
        });
        return start(this);
    }

    private void Open()
    {
        try
        {
            var game = new DesktopGame(_host);
            var invisible = DisplayCheck.InvisibleWindow(game.VideoDriver, Environment.GetEnvironmentVariables());
            _opening.SetResult((game.OpeningSize, invisible));
            // A window nobody can see is refused before it runs; it needs no device.
            if (invisible is null) game.CreateDevice();
            _window.SetResult(game);
        }
        catch (Exception e)
        {
            _opening.TrySetException(e);
            _window.SetException(e);
        }
    }

    private void RequestExit()
    {
        DesktopGame? running;
        lock (_exitGate)
        {
            _exitRequested = true;
            running = _running;
        }

        running?.RequestExit();
    }

    private void Serve(Request request)
    {
        try
        {
            var game = _window.Task.GetAwaiter().GetResult();
            lock (_exitGate)
            {
                _running = game;
                if (_exitRequested) game.RequestExit();
            }

            request.Outcome.SetResult(request.Play(game));
        }
        catch (Exception e)
        {
            request.Outcome.SetException(e);
        }
    }

    private sealed record Request(Func<DesktopGame, int> Play)
    {
        public TaskCompletionSource<int> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
