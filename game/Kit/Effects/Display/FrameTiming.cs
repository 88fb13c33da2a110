namespace Tovrel.Kit.Effects.Display;

/// <summary>The measured times of one drawn frame, in milliseconds (0 where the host cannot tell).</summary>
public readonly record struct FrameTiming(double CpuFrameTime, double GpuFrameTime);
