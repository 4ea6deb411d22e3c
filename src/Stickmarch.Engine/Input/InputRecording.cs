namespace Stickmarch.Engine.Input;

/// <summary>A recording read back: its header's values and every frame's sample.</summary>
public sealed record InputRecording(IReadOnlyDictionary<string, string> Header, IReadOnlyList<InputSample> Samples);
