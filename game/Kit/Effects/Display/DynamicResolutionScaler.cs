using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Effects.Display;

/// <summary>
/// Lowers the resolution the 3D view is drawn at while frames come too slowly and raises it again
/// when there is time to spare. Normally it drives the renderer's render scale; when told not to
/// (<see cref="useRenderScale"/> off) it steps the dynamic-resolution buffers from the GPU's frame
/// time instead, as long as the GPU reports one.
/// <para>
/// The frame rate that drives the render scale is measured from the work of each drawn frame (the
/// time the host spent on it, before waiting for the display), smoothed over about a quarter of a
/// second, so it says what the frame would cost unpaced. The scale steps down while that rate is
/// under the engine's target (by more than a few per cent) and up only with a quarter to spare, so
/// it settles instead of swinging between its limits. Without a host that reports timings (headless) the frame delta stands in.
/// </para>
/// </summary>
public sealed class DynamicResolutionScaler : Component
{
    public const int kNumFrameTimings = 2;

    /// <summary>Headroom needed before the scale steps back up: the measured rate must beat the target by this factor.</summary>
    public const float RaiseHeadroom = 1.25f;

    /// <summary>How far under the target the rate may dip before the scale steps down (a frame right on time is not slow).</summary>
    public const float SlowFactor = 0.97f;

    public Text? screenText;
    public StringReference version = new();
    [NonSerialized] public FrameTiming[] frameTimings = new FrameTiming[3];
    public float maxResolutionWidthScale = 1f;
    public float maxResolutionHeightScale = 1f;
    public float minResolutionWidthScale = 0.5f;
    public float minResolutionHeightScale = 0.5f;
    public float scaleWidthIncrement = 0.1f;
    public float scaleHeightIncrement = 0.1f;
    public float widthScale = 1f;
    public float heightScale = 1f;
    public uint frameCount;
    public double gpuFrameTime;
    public double cpuFrameTime;
    public float fps = 60f;
    public float smoothFps = 60f;
    public float frameTimeThreshold = 16.67f;
    public bool supportsDynamicResolution = true;
    public int rezHeight;
    public int rezWidth;
    [NonSerialized] public RenderQualitySettings? renderPipelineAsset;
    public float scaleStep = 0.05f;
    public float minScale = 0.5f;
    public float targeScale = 1f;
    public float lastScale = 1f;
    public float scaleRef;

    /// <summary>Drive the render scale (true) or the dynamic-resolution buffers (false).</summary>
    public bool useRenderScale = true;

    [NonSerialized] private float lastFrameTime = 1f / 60f;
    [NonSerialized] private float frameTimeRef;
    [NonSerialized] private long lastDrawn = -1;

    protected override void OnStart()
    {
        if (screenText != null) screenText.Content = "";
        renderPipelineAsset = useRenderScale ? Engine.GetSystem<RenderWorld>().Quality : null;
        if (renderPipelineAsset is null) return;
        renderPipelineAsset.RenderScale = 1f;
        lastScale = renderPipelineAsset.RenderScale;
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        if (renderPipelineAsset is { } asset)
        {
            var target = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60f;
            if (smoothFps < target * SlowFactor) targeScale -= scaleStep;
            else if (smoothFps >= target * RaiseHeadroom) targeScale += scaleStep;
            targeScale = Math.Clamp(targeScale, minScale, 1f);
            asset.RenderScale = Maths.SmoothDamp(lastScale, targeScale, ref scaleRef, 0.1f, dt);
            lastScale = asset.RenderScale;
        }
        else if (supportsDynamicResolution)
        {
            StepBuffers();
        }
        MeasureFrame(dt);
    }

    private void StepBuffers()
    {
        var oldWidth = widthScale;
        var oldHeight = heightScale;
        if (gpuFrameTime > frameTimeThreshold)
        {
            widthScale = MathF.Max(minResolutionWidthScale, widthScale - scaleWidthIncrement);
            heightScale = MathF.Max(minResolutionHeightScale, heightScale - scaleHeightIncrement);
        }
        else
        {
            widthScale = MathF.Min(maxResolutionWidthScale, widthScale + scaleWidthIncrement);
            heightScale = MathF.Min(maxResolutionHeightScale, heightScale + scaleHeightIncrement);
        }
        // Ten steps of 0.1 do not add up to exactly 1: keep the scales on the step grid.
        widthScale = MathF.Round(widthScale, 4);
        heightScale = MathF.Round(heightScale, 4);
        var quality = Engine.GetSystem<RenderWorld>().Quality;
        if (widthScale != oldWidth || heightScale != oldHeight) quality.ResizeBuffers(widthScale, heightScale);
        var screen = Engine.GetSystem<InputSystem>().ScreenSize;
        rezWidth = (int)MathF.Ceiling(screen.X * quality.BufferWidthScale);
        rezHeight = (int)MathF.Ceiling(screen.Y * quality.BufferHeightScale);
    }

    private void MeasureFrame(float dt)
    {
        frameCount++;
        if (frameCount <= 2) return;
        var world = Engine.GetSystem<RenderWorld>();
        var drawn = world.FramesDrawn;
        if (drawn != lastDrawn)
        {
            frameTimings[1] = frameTimings[0];
            var (cpu, gpu) = world.LastFrameTimings;
            frameTimings[0] = new FrameTiming(cpu, gpu);
            lastDrawn = drawn;
        }
        gpuFrameTime = frameTimings[0].GpuFrameTime;
        cpuFrameTime = frameTimings[0].CpuFrameTime;

        var measured = cpuFrameTime > 0 ? (float)(cpuFrameTime / 1000.0) : dt;
        if (measured > 0f) lastFrameTime = Maths.SmoothDamp(lastFrameTime, measured, ref frameTimeRef, 0.25f, MathF.Max(dt, 1e-4f));
        if (lastFrameTime > 1e-5f) smoothFps = 1f / lastFrameTime;
        if (frameCount % 15 == 0 && lastFrameTime > 1e-5f) fps = 1f / lastFrameTime;
        if (frameCount == 100 && gpuFrameTime == 0) supportsDynamicResolution = false;
    }
}
