namespace Stamps.Engine.Replay;

/// <summary>A whole recorded run, read and checked: its header, its frames in order, and its end (null when the run stopped without one: a crash).</summary>
public sealed record Recording(RecordingHeader Header, IReadOnlyList<FrameInput> Frames, RecordingEnd? End);
