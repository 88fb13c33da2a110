namespace Tovrel.Desktop.Replay;

/// <summary>A recorded run read back: how it started, its frames, and how it ended (null when the run was cut off).</summary>
internal sealed record Recording(RecordingHeader Header, IReadOnlyList<RecordedFrame> Frames, Ending? End);
