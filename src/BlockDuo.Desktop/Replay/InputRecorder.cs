using System.Text;

namespace BlockDuo.Desktop.Replay;

/// <summary>
/// Writes a recording as the run goes: the header at once, each event as it reaches the engine, the
/// lines of a frame flushed when the frame ends (so a crash keeps all but the frame it happened in),
/// the end line with the frame count when the run is over.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _pending;

    private InputRecorder(StreamWriter writer) => _writer = writer;

    /// <summary>
    /// Creates (or replaces) the recording at <paramref name="path"/> and writes its header; the
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> of a file that cannot be
    /// written reaches the caller.
    /// </summary>
    public static InputRecorder Create(string path, InputRecording start)
    {
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
        writer.Write(start.Header());
        writer.Flush();
        return new InputRecorder(writer);
    }

    /// <summary>Why writing failed; null while every line has been written.</summary>
    public string? Error { get; private set; }

    /// <summary>Adds one event.</summary>
    public void Add(RecordedEvent e) => Write(InputRecording.EventLine(e));

    /// <summary>Ends a frame: its lines go to the file.</summary>
    public void EndFrame()
    {
        if (!_pending || Error is not null) return;
        _pending = false;
        try
        {
            _writer.Flush();
        }
        catch (IOException e)
        {
            Error = e.Message;
        }
    }

    /// <summary>Writes the end line with the number of frames run.</summary>
    public void Finish(int frames)
    {
        Write(InputRecording.EndLine(frames));
        EndFrame();
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            Error ??= e.Message;
        }
    }

    private void Write(string line)
    {
        if (Error is not null) return;
        try
        {
            _writer.WriteLine(line);
            _pending = true;
        }
        catch (IOException e)
        {
            Error = e.Message;
        }
    }
}
