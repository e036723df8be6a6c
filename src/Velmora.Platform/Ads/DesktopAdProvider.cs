namespace Velmora.Platform;

/// <summary>
/// The desktop's own advertisements: a full-window promotion of one of the game's ships or features with a
/// short countdown. Closing it after the countdown has run out pays the reward; closing it earlier pays nothing.
/// Switched off, every load fails and <see cref="IsAvailable"/> is false.
/// </summary>
public sealed class DesktopAdProvider : IAdProvider
{
    private readonly HashSet<AdKind> loading = [];
    private readonly HashSet<AdKind> loaded = [];
    private readonly IReadOnlyList<string> promotions;
    private int nextPromotion;

    public DesktopAdProvider(bool enabled, double countdownSeconds, IReadOnlyList<string> promotions)
    {
        IsAvailable = enabled;
        CountdownSeconds = Math.Max(0, countdownSeconds);
        this.promotions = promotions.Count > 0 ? promotions : ["Velmora"];
    }

    public bool IsAvailable { get; }

    public double CountdownSeconds { get; }

    /// <summary>The advertisement on screen, if any.</summary>
    public AdKind? Showing { get; private set; }

    /// <summary>The promotion on screen (a key of the language files).</summary>
    public string Promotion { get; private set; } = "";

    public double SecondsLeft { get; private set; }

    /// <summary>The countdown has run out; a rewarded advertisement has paid.</summary>
    public bool Finished => Showing is not null && SecondsLeft <= 0;

    public event Action<AdKind>? Loaded;

    public event Action<AdKind, string>? FailedToLoad;

    public event Action<AdKind>? Started;

    public event Action<double, string>? Rewarded;

    public event Action<AdKind>? Closed;

    public bool IsLoaded(AdKind kind) => loaded.Contains(kind);

    public void Load(AdKind kind)
    {
        if (!loaded.Contains(kind))
        {
            loading.Add(kind);
        }
    }

    public void Show(AdKind kind)
    {
        if (Showing is not null || !loaded.Remove(kind))
        {
            return;
        }
        Showing = kind;
        Promotion = promotions[nextPromotion % promotions.Count];
        nextPromotion += 1;
        SecondsLeft = CountdownSeconds;
        Started?.Invoke(kind);
        if (SecondsLeft <= 0)
        {
            Finish();
        }
    }

    /// <summary>The promotion's close button.</summary>
    public void Close()
    {
        if (Showing is not { } kind)
        {
            return;
        }
        Showing = null;
        Promotion = "";
        SecondsLeft = 0;
        Closed?.Invoke(kind);
    }

    public void Update(double realDelta)
    {
        // Loads answer on the next frame, as a network would, so callers never see an answer inside their own call.
        if (loading.Count > 0)
        {
            var kinds = loading.ToArray();
            loading.Clear();
            foreach (var kind in kinds)
            {
                if (IsAvailable)
                {
                    loaded.Add(kind);
                    Loaded?.Invoke(kind);
                }
                else
                {
                    FailedToLoad?.Invoke(kind, "advertisements are switched off");
                }
            }
        }
        if (Showing is not null && SecondsLeft > 0)
        {
            SecondsLeft -= realDelta;
            if (SecondsLeft <= 0)
            {
                Finish();
            }
        }
    }

    private void Finish()
    {
        SecondsLeft = 0;
        if (Showing == AdKind.Rewarded)
        {
            Rewarded?.Invoke(1, "Reward");
        }
    }
}
