using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Ui;

/// <summary>A headless engine with a screen of a given size and helpers that move and press the pointer.</summary>
internal sealed class UiHost : IDisposable
{
    public UiHost(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Screen.Of(Engine).SetSize(width, height);
        Canvas = UiFactory.Canvas(Engine);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public InputState Input => InputState.Of(Engine);

    public UiSystem Ui => UiSystem.Of(Engine);

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Layout() => Ui.Layout();

    public void Move(Vector2 point)
    {
        Input.SetPointer(point, Input.PointerHeld);
        Step();
    }

    public void Press(Vector2 point)
    {
        Input.SetPointer(point, true);
        Step();
    }

    public void Release(Vector2 point)
    {
        Input.SetPointer(point, false);
        Step();
    }

    /// <summary>Lays out, then moves to the point, presses and releases there.</summary>
    public void Click(Vector2 point)
    {
        Step();
        Move(point);
        Press(point);
        Release(point);
    }

    public void Dispose() => Host.Dispose();
}
