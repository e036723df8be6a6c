namespace Velmora.Platform;

/// <summary>The size of the window's drawing area in pixels, set by the host (the headless default is 1280 × 720).</summary>
public sealed class Screen
{
    private static readonly EngineLocal<Screen?> PerEngine = new();

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public static Screen Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.Of(engine) is { } found)
        {
            return found;
        }
        var made = new Screen();
        PerEngine.Set(engine, made);
        return made;
    }

    public static Screen Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
