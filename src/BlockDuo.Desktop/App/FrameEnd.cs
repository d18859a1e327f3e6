using BlockDuo.Desktop.Host;
using BlockDuo.Desktop.Input;
using BlockDuo.Desktop.Storage;
using BlockDuo.Engine;

namespace BlockDuo.Desktop.App;

/// <summary>The end of one frame of a game run: its number (from 0), the engine and the store that took its writes.</summary>
/// <param name="Frame">The frame's number, counted from 0.</param>
/// <param name="Engine">The engine that ran the frame.</param>
/// <param name="Store">The store; its frame's writes are on their way to the file.</param>
/// <param name="Input">The host's input: events given to it now reach the engine before the next frame.</param>
/// <param name="Window">The window the frame was drawn in (null headless); its picture is drawn and not yet shown.</param>
public sealed record FrameEnd(int Frame, GameEngine Engine, SqliteKeyValueStore Store, HostInput Input, DesktopGame? Window);
